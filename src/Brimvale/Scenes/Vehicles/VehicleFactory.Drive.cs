using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes.Audio;
using Brimvale.Vehicles;

namespace Brimvale.Scenes.Vehicles;

// The drive: the rigid body, the vehicle kit, the engine and gearbox, the computer driver and the rig that holds
// them, and the vehicle's sounds.
public static partial class VehicleFactory
{
    // The body, the kit that drives it, the engine and gearbox, and the computer driver (asleep until asked).
    private static VehicleRig AddDrive(GameObject root, int index, VehicleTuning t)
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = t.Mass;
        body.AngularDrag = VehicleTuning.AngularDrag;
        var controller = root.AddComponent<VehicleController>();
        controller.Handling = t.Handling;
        var engine = root.AddComponent<PlayerCar_Script>();
        engine.GearRatio = new List<float>(t.GearRatios);
        engine.EngineTorque = t.EngineTorque;
        engine.controller = controller;
        var autopilot = root.AddComponent<AICar_Script>();
        autopilot.GearRatio = new List<float>(t.GearRatios);
        autopilot.EngineTorque = t.EngineTorque;
        autopilot.controller = controller;
        autopilot.Enabled = false;
        var rig = root.AddComponent<VehicleRig>();
        rig.Index = index;
        rig.Body = body;
        rig.Controller = controller;
        rig.Engine = engine;
        rig.Autopilot = autopilot;
        return rig;
    }

    // The siren is the vehicle's first audio source (the level's siren button looks for it there); it sounds
    // while it is switched on. The engine hums from under the bonnet.
    private static void AddSounds(Host host, GameObject root, VehicleRig rig)
    {
        var siren = Sound(host, root, "Siren", new Vector3(0f, 1.6f, 0f), SoundBank.Siren, SirenVolume);
        siren.Enabled = false;
        rig.SirenSource = siren;
        var engineSound = Sound(host, root, "Engine", new Vector3(0f, 0.6f, 1.2f), SoundBank.Engine, EngineVolume);
        rig.EngineSource = engineSound;
        // The drive's sounds set the engine's pitch and volume themselves; the gearbox scripts leave it alone.
        var drive = root.AddComponent<DriveSounds>();
        drive.rig = rig;
        drive.engine = engineSound;
        drive.load = Sound(host, root, "EngineLoad", new Vector3(0f, 0.6f, 1.2f), SoundBank.EngineLoad, 0f);
        drive.road = Sound(host, root, "Road", Vector3.Zero, SoundBank.Road, 0f);
        drive.wind = Sound(host, root, "Wind", new Vector3(0f, 1.2f, 0f), SoundBank.Wind, 0f);
        drive.tyres = Sound(host, root, "Tyres", Vector3.Zero, SoundBank.TyreSqueal, 0f);
        var impactHolder = new GameObject(host, "Impact", root.Transform);
        drive.impact = impactHolder.AddComponent<AudioSource>();
        drive.impactClip = SoundBank.Of(host).Get(SoundBank.Impact);
    }

    private static AudioSource Sound(Host host, GameObject root, string name, Vector3 at, string clip, float volume)
    {
        var go = new GameObject(host, name, root.Transform);
        go.Transform.LocalPosition = at;
        var source = go.AddComponent<AudioSource>();
        source.Clip = SoundBank.Of(host).Get(clip);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = volume;
        return source;
    }
}
