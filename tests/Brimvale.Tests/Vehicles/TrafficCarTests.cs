/*
 * Checks when a traffic car stops, honks and drives on again, with vehicles in its sensing box or
 * bumping its body. Street builds a fresh world per test: the car on its path, the sensor ahead of
 * it, and helpers that place other vehicles. Most tests move a kinematic vehicle into the sensor
 * or call the collision handler through Bump, then wait to just before and just after the
 * two-second restart delay. The last test lets the physics raise the collision itself.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Paths;
using Brimvale.Platform.Physics;
using Brimvale.Scenes.Audio;
using Brimvale.State;
using Brimvale.Tests.Harness;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Vehicles;

public class TrafficCarTests
{
    /// <summary>A traffic car driving north on a long straight, with a sensing box 2..6 m ahead of its origin.</summary>
    private sealed class Street
    {
        public readonly GameHarness H = new(frameDuration: 0.02f);
        public readonly TrafficCar Car;
        public readonly SplinePathFollower Mover;
        public readonly SoundManagerScript Sound;

        public Street()
        {
            Sound = SoundManagerSetup.Create(H.Host);
            var root = new GameObject(H.Host, "traffic") { Tag = TrafficCar.TrafficTag };
            root.AddComponent<Rigidbody>().IsKinematic = true;
            root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4f);
            Mover = root.AddComponent<SplinePathFollower>();
            // At 6 m/s the 2000 m last over five minutes, longer than any test here runs, so the
            // car never reaches the end of the open path.
            Mover.Path = new SplinePath(new[] { Vector3.Zero, new Vector3(0, 0, 2000) }, closed: false);
            Mover.Speed = 6f;
            Car = root.AddComponent<TrafficCar>();
            Car.soundManager_Script = Sound;
            for (int i = 0; i < 4; i++) Car.tireRotation.Add(new GameObject(H.Host, "wheel" + i, root.Transform).AddComponent<WheelSpinner>());
            // The body box ends 2 m ahead of the origin and the sensor spans 2 to 6 m, so it
            // begins right at the nose.
            var sensor = new GameObject(H.Host, "sensor", root.Transform).AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            sensor.Size = new Vector3(1.8f, 1.6f, 4f);
            sensor.Center = new Vector3(0, 0.8f, 4f);
            H.Step();
        }

        /// <summary>
        /// Driving and Stopped are not opposites: both are false when the flag, the mover and the
        /// wheels disagree. TrueForAll also holds for an empty list, so the wheels added above are
        /// what give the check its meaning.
        /// </summary>
        public bool Driving => !Car.isStop && Mover.IsMoving && Car.tireRotation.TrueForAll(w => w.Enabled);
        public bool Stopped => Car.isStop && !Mover.IsMoving && Car.tireRotation.TrueForAll(w => !w.Enabled);
        /// <summary>
        /// A running total since the world was built, so tests compare it with the count expected
        /// so far.
        /// </summary>
        public int Honks => H.Host.Audio.TimesPlayed(Sound.trafficHonk_Clip!.Name);

        /// <summary>A vehicle body (one or more box colliders) with the tag, parked away from the road.</summary>
        public GameObject Vehicle(string tag, int colliders = 1)
        {
            var go = new GameObject(H.Host, tag + "-vehicle");
            go.AddComponent<Rigidbody>().IsKinematic = true;
            for (int i = 0; i < colliders; i++)
            {
                var part = new GameObject(H.Host, "part" + i, go.Transform) { Tag = tag };
                part.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 2f);
                // The parts lie almost on top of each other, 1 cm apart in height, so they enter
                // and leave the sensor together.
                part.Transform.LocalPosition = new Vector3(0, 0.7f + 0.01f * i, 0);
            }
            go.Transform.Position = new Vector3(100, 0, 0);
            return go;
        }

        /// <summary>Puts a vehicle in the middle of the sensing box, or back off the road.</summary>
        public void PutAhead(GameObject vehicle) => vehicle.Transform.Position = Car.Transform.Position + new Vector3(0, 0, 4.5f);
        /// <summary>
        /// Moves the vehicle sideways only, level with the car, which takes it 100 m clear of the
        /// sensor.
        /// </summary>
        public void Remove(GameObject vehicle) => vehicle.Transform.Position = new Vector3(100, 0, Car.Transform.Position.Z);

        /// <summary>
        /// Calls the handler directly with a made-up contact, so no overlap or physics step is
        /// needed. The contact point lies the given metres from the car's origin along the road: 2
        /// is the nose, -2 the tail.
        /// </summary>
        public void Bump(GameObject vehicle, float along = 0f)
        {
            var mine = Car.GetComponent<BoxCollider>()!;
            var theirs = vehicle.GetComponentInChildren<Collider>()!;
            var point = Car.Transform.Position + new Vector3(0, 0, along);
            Car.OnCollisionEnter(new Collision(mine, theirs, new Vector3(0, 0, -3), point, Vector3.UnitZ));
        }
    }

    [Theory]
    [InlineData(TrafficCar.PlayerTag)]
    [InlineData(TrafficCar.TrafficTag)]
    public void A_vehicle_that_stays_ahead_keeps_the_car_stopped_and_leaving_restarts_it_two_seconds_later(string tag)
    {
        var s = new Street();
        var other = s.Vehicle(tag);
        s.H.Wait(1f);
        Assert.True(s.Driving);

        s.PutAhead(other);
        s.H.Step(2);
        Assert.True(s.Stopped);
        Assert.Equal(1, s.Honks);
        var stoodAt = s.Car.Transform.Position;

        // Thirty times the restart delay: a car that gave up waiting after some time would have
        // moved by now.
        s.H.Wait(60f);
        Assert.True(s.Stopped);
        Assert.Equal(stoodAt, s.Car.Transform.Position);

        s.Remove(other);
        s.H.Wait(1.9f);
        Assert.True(s.Stopped, "drove on before the two seconds were up");
        s.H.Wait(0.2f);
        Assert.True(s.Driving);
        // The honk belongs to the entry; neither the long wait nor the restart adds another.
        Assert.Equal(1, s.Honks);
    }

    [Fact]
    public void Other_colliders_are_ignored()
    {
        var s = new Street();
        var cone = s.Vehicle("Untagged");
        s.PutAhead(cone);
        s.H.Wait(1f);
        Assert.True(s.Driving);
        Assert.Equal(0, s.Honks);
    }

    [Fact]
    public void With_two_vehicles_ahead_the_car_waits_until_both_have_gone()
    {
        var s = new Street();
        var taxi = s.Vehicle(TrafficCar.PlayerTag);
        var van = s.Vehicle(TrafficCar.TrafficTag);
        s.PutAhead(taxi);
        s.H.Step(2);
        s.PutAhead(van);
        s.H.Step(2);
        // The van is honked at although the car already stands still for the taxi.
        Assert.Equal(2, s.Honks);

        s.Remove(taxi);
        // Well past two seconds, so a restart set off by the taxi's exit alone would show here.
        s.H.Wait(5f);
        Assert.True(s.Stopped, "drove on into the van still standing ahead");

        s.Remove(van);
        s.H.Wait(1.9f);
        Assert.True(s.Stopped);
        s.H.Wait(0.2f);
        Assert.True(s.Driving);
    }

    [Fact]
    public void A_vehicle_that_leaves_and_comes_back_within_two_seconds_keeps_the_car_stopped_and_is_honked_at_again()
    {
        var s = new Street();
        var taxi = s.Vehicle(TrafficCar.PlayerTag);
        s.PutAhead(taxi);
        s.H.Step(2);
        s.Remove(taxi);
        // Half of the delay: the restart from the first exit is still pending when the taxi
        // returns.
        s.H.Wait(1f);
        s.PutAhead(taxi);
        s.H.Step(2);
        Assert.Equal(2, s.Honks);

        s.H.Wait(5f);
        Assert.True(s.Stopped, "the restart of the first exit drove into the taxi");

        // Only the newest exit counts: two seconds after it, not after the first one.
        s.Remove(taxi);
        s.H.Wait(1.9f);
        Assert.True(s.Stopped);
        s.H.Wait(0.2f);
        Assert.True(s.Driving);
    }

    [Fact]
    public void A_vehicle_with_several_colliders_is_honked_at_once_per_entry()
    {
        var s = new Street();
        var taxi = s.Vehicle(TrafficCar.PlayerTag, colliders: 2);
        s.PutAhead(taxi);
        s.H.Step(2);
        Assert.Equal(1, s.Honks);
        // The count is of colliders, not vehicles: one taxi with two boxes gives 2. Both must
        // leave before the car may restart.
        Assert.Equal(2, s.Car.VehiclesInside);
        s.Remove(taxi);
        s.H.Wait(2.1f);
        Assert.True(s.Driving);
    }

    [Fact]
    public void A_bump_while_driving_stops_the_car_for_two_seconds_and_a_bump_while_stopped_adds_no_restart()
    {
        var s = new Street();
        var taxi = s.Vehicle(TrafficCar.PlayerTag);
        s.H.Wait(1f);
        s.Bump(taxi);
        s.H.Step();
        Assert.True(s.Stopped);
        Assert.Contains("********  Collision Active  *****", s.H.Host.Log.Lines);
        Assert.Equal(0, s.Honks);

        s.H.Wait(1f);
        s.Bump(taxi);
        // 1.9 s after the first bump but only 0.9 s after the second. At 2.1 s the car must drive,
        // so the second bump neither extends the stop nor starts another.
        s.H.Wait(0.9f);
        Assert.True(s.Stopped);
        s.H.Wait(0.2f);
        Assert.True(s.Driving, "the second bump started a restart of its own");

        // The bump handler looks at the tag too: an untagged collider does not stop the moving
        // car.
        var cone = s.Vehicle("Untagged");
        s.Bump(cone);
        s.H.Step();
        Assert.True(s.Driving);
    }

    // Pulling away through a turn, the car's side swings against the taxi that bumped it again and again; stopping
    // at every touch held both for good. Only a touch at its nose (it would push on into it), by another vehicle, or
    // long after the first bump stops it again. The car body is 4 m long: its nose is 2 m ahead of the middle.
    [Theory]
    [InlineData(0f, 2.5f, false, false)]
    [InlineData(-1.9f, 2.5f, false, false)]
    [InlineData(1.4f, 4f, false, false)]
    [InlineData(1.9f, 2.5f, false, true)]
    [InlineData(0f, 7f, false, true)]
    [InlineData(0f, 2.5f, true, true)]
    public void A_taxi_touching_it_again_as_it_pulls_away_stops_it_again_only_at_its_nose(float along, float after, bool otherTaxi, bool stopsAgain)
    {
        var s = new Street();
        var taxi = s.Vehicle(TrafficCar.PlayerTag);
        s.H.Wait(1f);
        s.Bump(taxi, along);
        s.H.Step();
        Assert.True(s.Stopped);
        // The step above already used 0.02 s, so the second bump falls exactly the given time
        // after the first. Every value exceeds two seconds, so the car is moving again by then.
        s.H.Wait(after - 0.02f);
        Assert.True(s.Driving);

        // A new vehicle with the same tag must stop the car where the same taxi does not, so the
        // handler has to tell vehicles apart by more than their tag.
        s.Bump(otherTaxi ? s.Vehicle(TrafficCar.PlayerTag) : taxi, along);
        s.H.Step();
        Assert.Equal(stopsAgain, s.Stopped);
        Assert.Equal(!stopsAgain, s.Driving);
    }

    [Fact]
    public void A_bump_while_a_vehicle_stands_in_the_volume_does_not_drive_into_it()
    {
        var s = new Street();
        var taxi = s.Vehicle(TrafficCar.PlayerTag);
        s.PutAhead(taxi);
        s.H.Step(2);
        s.Bump(taxi);
        // The two-second restart after a bump must not override the taxi still inside the sensor.
        s.H.Wait(10f);
        Assert.True(s.Stopped);
    }

    [Fact]
    public void A_taxi_driven_into_its_side_stops_the_car_for_two_seconds()
    {
        var s = new Street();
        // Creeping out of a queue: the physics reports a side knock on a kinematic body reliably at walking pace.
        s.Mover.Speed = 2f;
        s.H.Wait(1f);
        var taxi = new GameObject(s.H.Host, "taxi") { Tag = TrafficCar.PlayerTag };
        // Unlike the vehicles from Street, this body is not kinematic, so the solver can move it
        // and report a real contact.
        var body = taxi.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.UseGravity = false;
        taxi.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        // Both boxes are 1.8 m wide, so centres 2.1 m apart leave a 0.3 m gap. Beside the car, the
        // taxi stays behind the start of the sensor, hence no honk.
        taxi.Transform.Position = s.Car.Transform.Position + new Vector3(2.1f, 0f, 0f);
        s.H.Step();
        // Driven on into the car's side, as a player holding the throttle would.
        taxi.AddComponent<Shove>().Velocity = new Vector3(-4f, 0f, 0f);
        s.H.RunUntil(() => s.Car.isStop, 1f, "the bump to stop the car");
        Assert.Contains("********  Collision Active  *****", s.H.Host.Log.Lines);
        Assert.Equal(0, s.Honks);
        // Takes the taxi out of the world so that continued contact cannot disturb the timing of
        // the restart.
        taxi.SetActive(false);
        s.H.Wait(1.8f);
        Assert.True(s.Stopped);
        s.H.Wait(0.3f);
        Assert.True(s.Driving);
    }

    private sealed class Shove : Component
    {
        public Vector3 Velocity;

        /// <summary>
        /// Set again at each physics step, because the contact would otherwise use up the speed.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.Velocity = Velocity;
    }
}
