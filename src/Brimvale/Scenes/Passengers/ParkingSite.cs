using System.Numerics;

namespace Brimvale.Scenes.Passengers;

/// <summary>
/// The two places of a career level that ends by parking: where its passenger waits, and the
/// parking bay (centre at ground height, <paramref name="BayForward"/> along the bay's length).
/// </summary>
public sealed record ParkingSite(PassengerSite Pick, Vector3 Bay, Vector3 BayForward, Vector3 BaySize);
