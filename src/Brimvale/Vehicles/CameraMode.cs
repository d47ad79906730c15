namespace Brimvale.Vehicles;

/// <summary>The player's views of the taxi, in the order the camera key steps through them.</summary>
public enum CameraMode
{
    /// <summary>Behind and a little above the taxi, looking down the road ahead.</summary>
    Follow = 0,

    /// <summary>From the driver's seat, looking straight ahead.</summary>
    Cockpit = 1,

    /// <summary>High behind the taxi, seeing the streets around it.</summary>
    HighChase = 2,
}
