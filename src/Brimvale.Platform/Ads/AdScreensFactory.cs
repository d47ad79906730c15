namespace Brimvale.Platform.Ads;

/// <summary>
/// Builds the advert screens under <paramref name="owner"/> (the SDK's object), their buttons calling the given
/// actions. The game adds one as a host service (<see cref="Host.AddService{T}"/>) before any advert is shown.
/// </summary>
public delegate IAdScreens AdScreensFactory(Transform owner, Action closeInterstitial, Action closeVideo, Action<bool> answerConsent);
