/*
 * Drives a simulated taxi through short scripted runs and checks the sound values that result:
 * engine pitch, tyre squeal and the volume of an impact. The driving tests build their own
 * TaxiFixture, set the driver's intent, then step with RunUntil, whose condition also samples the
 * sound as the run goes on. The last test needs no car: it renders engine loops through an
 * AudioMixer and measures where their energy lies.
 */
using System.Numerics;
using Brimvale.Desktop;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Scenes.Audio;
using Brimvale.Tests.Desktop;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Vehicles;

/// <summary>The taxi's drive sounds followed frame by frame on a flat road: what the engine, tyres and body say.</summary>
public sealed class DriveSoundsTests
{
    /// <summary>
    /// Positive when the pitch rises. An octave is 1200 cents, so going from 1.0 to 2.0 gives 1200
    /// and back again -1200.
    /// </summary>
    private static double Cents(float from, float to) => 1200 * Math.Log2(to / from);

    [Fact]
    public void The_engine_pitch_rises_with_speed_within_each_gear_and_glides_through_gear_changes()
    {
        var f = new TaxiFixture(0);
        var sounds = f.Car.GetComponent<DriveSounds>()!;
        var trace = new List<(float Kmh, int Gear, float Pitch)>();
        f.Controller.SetIntent(1f, 0f, 0f);
        f.H.RunUntil(() =>
        {
            // Sampling inside the stop condition records the run itself, including the sample that
            // ends it at 45 km/h.
            trace.Add((f.Rig.SpeedKmh, f.Rig.Engine!.CurrentGear, sounds.Pitch));
            return f.Rig.SpeedKmh >= 45f;
        }, 10f, "45 km/h");

        int changes = 0;
        for (int i = 1; i < trace.Count; i++)
        {
            var (kmh0, gear0, p0) = trace[i - 1];
            var (kmh1, gear1, p1) = trace[i];
            double step = Cents(p0, p1);
            // No frame jumps: at 60 frames a second a gear change's drop is spread over several frames.
            Assert.True(Math.Abs(step) <= 30, $"{step:F0} cents in one frame at {kmh1:F1} km/h (gear {gear0}->{gear1})");
            // The rising-pitch rule waits until the ten samples before this one share its gear,
            // which leaves out the glide after a change. If sample 50 is the first in a new gear,
            // the rule applies again from sample 60.
            if (gear0 != gear1) changes++;
            else if (kmh1 > kmh0 + 0.05f && trace.Skip(Math.Max(0, i - 10)).Take(10).All(t => t.Gear == gear1))
                Assert.True(step >= -0.5, $"the pitch fell {step:F1} cents while the speed rose in gear {gear1} at {kmh1:F1} km/h");
        }

        // Without this, a run that stayed in one gear would pass without testing a glide.
        Assert.True(changes >= 2, $"the run went through {changes} gear changes");
        // Spread over the town's speeds: about an octave from walking pace to 45 km/h.
        Assert.True(Cents(DriveSounds.TargetPitch(5, 0), DriveSounds.TargetPitch(45, 0)) >= 1000);
        Assert.True(Cents(DriveSounds.TargetPitch(23, 0.5f), DriveSounds.TargetPitch(36, 0.5f)) >= 400);
    }

    [Fact]
    public void Hard_braking_squeals_the_tyres_and_a_steady_cruise_does_not()
    {
        var f = new TaxiFixture(0);
        var sounds = f.Car.GetComponent<DriveSounds>()!;
        f.RunUpTo(40f);
        f.Controller.SetIntent(0.4f, 0f, 0f);
        f.H.Wait(1.5f);
        Assert.True(sounds.Squeal < 0.05f, $"squeals {sounds.Squeal} while cruising");

        float loudest = 0f;
        f.Controller.SetIntent(0f, 1f, 0f);
        f.H.RunUntil(() =>
        {
            // Keeps the peak, since the squeal at the moment the car stops says nothing about the
            // braking before it.
            loudest = MathF.Max(loudest, sounds.Squeal);
            return f.Body.Speed < 1f;
        }, 5f, "a stop");
        Assert.True(loudest > 0.3f, $"the hardest stop squealed only {loudest}");
    }

    [Fact]
    public void A_knock_into_a_wall_sounds_louder_the_faster_it_is()
    {
        float Knock(float kmh)
        {
            var f = new TaxiFixture(0);
            f.RunUpTo(kmh);
            f.Controller.SetIntent(0f, 0f, 0f);
            var wall = new GameObject(f.H.Host, "Wall");
            // Centred 6 m ahead and 1 m thick, the wall has its near face 5.5 m from the car's
            // origin, and sharing the car's rotation makes the hit square.
            wall.Transform.Position = f.Car.Transform.Position + f.Car.Transform.Forward * 6f + new Vector3(0f, 1f, 0f);
            wall.Transform.Rotation = f.Car.Transform.Rotation;
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 1f);
            float volume = 0f;
            f.H.RunUntil(() =>
            {
                // Until an impact voice plays the filtered list is empty, and Max would throw
                // without the 0 default.
                volume = f.H.Host.Audio.Voices.Where(v => v.Clip.Name == SoundBank.Impact).Select(v => v.Volume).DefaultIfEmpty(0f).Max();
                return volume > 0f;
            }, 8f, "the knock");
            return volume;
        }

        float soft = Knock(12f), hard = Knock(35f);
        Assert.True(hard > soft * 1.5f, $"a hit at 35 km/h sounds {hard}, at 12 km/h {soft}");
    }

    [Fact]
    public void The_engine_speaks_in_the_mid_range_where_the_ear_tells_a_change_of_pitch()
    {
        var bank = new SoundBank();
        var mixer = new AudioMixer(MixRecorder.Rate);
        float pitch = DriveSounds.TargetPitch(30, 0.5f);
        mixer.Start(1, bank.Get(SoundBank.Engine).Samples, SoundBank.SampleRate, loop: true, gain: 1f, pitch: pitch);
        var steady = new float[MixRecorder.Rate * 2];
        mixer.Render(steady);
        Assert.True(LoudnessMeter.EnergyShare(steady, MixRecorder.Rate, 500, 3000) >= 0.3);

        mixer.Start(2, bank.Get(SoundBank.EngineLoad).Samples, SoundBank.SampleRate, loop: true, gain: 1f, pitch: pitch);
        // The first loop is stopped before the second render, so this share is measured on the
        // load loop.
        mixer.Stop(1);
        var loaded = new float[MixRecorder.Rate * 2];
        mixer.Render(loaded);
        Assert.True(LoudnessMeter.EnergyShare(loaded, MixRecorder.Rate, 500, 3000) >= 0.5);
    }
}
