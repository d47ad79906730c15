namespace Brimvale.Scenes.Town;

/// <summary>At which distances a piece of the town's static geometry is drawn (see <see cref="MeshBuckets.FarDetailDistance"/>).</summary>
public enum Detail
{
    /// <summary>At every distance.</summary>
    Always,

    /// <summary>The detailed version, drawn near.</summary>
    Near,

    /// <summary>The plain version, drawn far, in place of the near one.</summary>
    Far,
}
