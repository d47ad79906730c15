using System.Numerics;
using Brimvale.Platform;
using Brimvale.Tests.Desktop;
using Brimvale.Traffic;

namespace Brimvale.Tests.Scenes.Traffic;

/// <summary>The traffic's engines as the taxi hears them: the nearest few, from where they are, handed on without a jump.</summary>
public sealed class TrafficEnginesTests
{
    private static GameObject Listener(Host host, Vector3 at, Vector3 facing)
    {
        var listener = new GameObject(host, "Listener");
        listener.Transform.Position = at;
        listener.Transform.Rotation = Transform.LookRotation(facing, Vector3.UnitY);
        host.Audio.Listener = listener.Transform;
        return listener;
    }

    [Fact]
    public void A_car_driving_past_is_heard_coming_louder_on_its_side_and_then_going()
    {
        var (h, director) = TrafficFlowTests.Town(3, 1);
        TrafficEngines.Add(h.Host, director);
        TrafficVehicle car = director.Vehicles[0];
        h.Step();
        // Stand 6 m to the right of the car's lane, 70 m on along its way, facing the way it drives: it passes on the left.
        car.Route!.Path.Sample(car.Follower!.Distance + 70, out Vector3 point, out Vector3 tangent);
        Vector3 side = Vector3.Normalize(new Vector3(-tangent.Z, 0, tangent.X));
        GameObject listener = Listener(h.Host, point + side * 6f, tangent);
        var recorder = new MixRecorder(h.Host);

        var distances = new List<float>();
        for (int frame = 0; frame < 14 * 50; frame++)
        {
            h.Step();
            recorder.Record(h.FrameDuration);
            distances.Add(Vector3.Distance(car.Transform.Position, listener.Transform.Position));
        }

        float[] left = recorder.Left, right = recorder.Right;
        int block = left.Length / distances.Count;
        double Rms(float[] x, int f)
        {
            double sum = 0;
            for (int i = f * block; i < (f + 1) * block; i++)
                sum += (double)x[i] * x[i];
            return Math.Sqrt(sum / block);
        }

        var trace = distances.Select((d, f) => (Distance: d, Left: Rms(left, f), Right: Rms(right, f))).ToList();

        int closest = trace.FindIndex(t => t.Distance == trace.Min(u => u.Distance));
        Assert.True(trace[closest].Distance < 10f, $"the car came no nearer than {trace[closest].Distance:F0} m");
        double Level((float, double L, double R) t) => t.L + t.R;
        // Far off it is silent, nearer it grows, and it fades again as it drives away.
        Assert.True(trace.Where(t => t.Distance > TrafficEngines.FarDistance + 2).All(t => Level(t) < 1e-4));
        var approach = trace.Take(closest + 1).Where(t => t.Distance < TrafficEngines.FarDistance).ToList();
        Assert.True(approach.Count > 20, "the car was heard only for a moment before it passed");
        Assert.True(Level(trace[closest]) > 4 * Level(approach[0]), $"{Level(approach[0]):F4} far, {Level(trace[closest]):F4} close");
        var leaving = trace.Skip(closest).Where(t => t.Distance < TrafficEngines.FarDistance).ToList();
        Assert.True(Level(leaving[^1]) < Level(trace[closest]) / 4, $"{Level(leaving[^1]):F4} on leaving");
        // Passing on the left, it is louder on the left.
        Assert.True(trace[closest].Left > 1.5 * trace[closest].Right, $"left {trace[closest].Left:F4}, right {trace[closest].Right:F4}");
    }

    [Fact]
    public void Only_the_nearest_few_are_heard_and_a_voice_changes_car_only_once_it_has_faded_out()
    {
        var (h, director) = TrafficFlowTests.Town(3, 16);
        TrafficEngines engines = TrafficEngines.Add(h.Host, director);
        // The middle of the town: cars come and go on every side.
        Listener(h.Host, new Vector3(72f, 1f, 72f), Vector3.UnitZ);
        var last = new TrafficVehicle?[TrafficEngines.Voices];
        var lastVolume = new float[TrafficEngines.Voices];
        int handovers = 0;
        float mostHeard = 0f;
        for (int frame = 0; frame < 90 * 50; frame++)
        {
            h.Step();
            var heard = new HashSet<TrafficVehicle>();
            for (int v = 0; v < TrafficEngines.Voices; v++)
            {
                TrafficVehicle? car = engines.HeardBy(v);
                float volume = engines.Source(v)!.Volume;
                if (car != null)
                {
                    Assert.True(heard.Add(car), $"{car.Name} is heard on two voices");
                    Assert.True(Vector3.Distance(car.Transform.Position, new Vector3(72f, 1f, 72f)) < TrafficEngines.FarDistance + 8f);
                }

                if (car != last[v] && car != null)
                {
                    handovers++;
                    Assert.True(lastVolume[v] < 0.01f, $"voice {v} took {car.Name} at volume {lastVolume[v]}");
                }

                // The fade and the speed move the volume smoothly: no frame jumps by more than a tenth of its range.
                Assert.True(MathF.Abs(volume - lastVolume[v]) <= TrafficEngines.Volume * 0.1f,
                    $"voice {v} jumped from {lastVolume[v]:F3} to {volume:F3}");
                mostHeard = MathF.Max(mostHeard, volume);
                last[v] = car;
                lastVolume[v] = volume;
            }
        }

        Assert.True(handovers > TrafficEngines.Voices, $"only {handovers} cars were taken up in 90 s");
        Assert.True(mostHeard > TrafficEngines.Volume * 0.5f, $"the loudest engine reached only {mostHeard:F2}");
    }
}
