using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform.Physics;
using Brimvale.State;

namespace Brimvale.Bench;

/// <summary>
/// How smoothly a driving taxi is drawn: level 1 autoplayed at 30, 60, 75 and 144 frames a second, counting the
/// frames above 3 m/s on which the taxi did not move on screen. The reference is the pose the last physics step
/// left (what a renderer drawing the simulation as it stands shows); the figure is the drawn pose, between steps.
/// </summary>
public static class SmoothMotionBench
{
    public static void Run(float seconds = 25f)
    {
        Console.WriteLine($"smooth: level 1 autoplayed for {seconds:0} s; frames above 3 m/s on which the taxi stood still on screen");
        foreach (float fps in new[] { 30f, 60f, 75f, 144f })
        {
            var host = BenchLevel.Load(level: 1, autoplay: true, seed: 42);
            var taxi = host.World.FindComponent<GamePlayScript>()!.Cars[GameConstants.carNo - 1].Transform;
            var body = taxi.GameObject.GetComponent<Rigidbody>()!;
            Vector3 lastStepped = taxi.Position, lastDrawn = taxi.DrawnPosition;
            int driving = 0, stillStepped = 0, stillDrawn = 0;
            float worstStepped = 0f, worstDrawn = 0f;
            for (int i = 0; i < seconds * fps && BenchLevel.Driving(host); i++)
            {
                host.Step(1f / fps);
                float steppedSpeed = Vector3.Distance(lastStepped, taxi.Position) * fps;
                float drawnSpeed = Vector3.Distance(lastDrawn, taxi.DrawnPosition) * fps;
                if (body.Speed > 3f)
                {
                    driving++;
                    if (Vector3.Distance(lastStepped, taxi.Position) < 1e-4f) stillStepped++;
                    if (drawnSpeed < 1e-4f * fps) stillDrawn++;
                    worstStepped = MathF.Max(worstStepped, MathF.Abs(steppedSpeed / body.Speed - 1f));
                    worstDrawn = MathF.Max(worstDrawn, MathF.Abs(drawnSpeed / body.Speed - 1f));
                }
                lastStepped = taxi.Position;
                lastDrawn = taxi.DrawnPosition;
            }
            Console.WriteLine($"  {fps,3:0} fps: {driving,5} frames driving; standing still: as stepped {stillStepped,4} ({100.0 * stillStepped / Math.Max(1, driving),4:0.0} %), " +
                              $"drawn {stillDrawn,4} ({100.0 * stillDrawn / Math.Max(1, driving),4:0.0} %); " +
                              $"speed on screen off the body's by at most: as stepped {100 * worstStepped:0} %, drawn {100 * worstDrawn:0} %");
        }
    }
}
