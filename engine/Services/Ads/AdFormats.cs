namespace Zentharoll.Engine.Services.Ads;

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>
/// The size of a banner in reference pixels of a 1280x720 screen. The smart banner spans the full
/// width (<see cref="Width"/> 0 means "the screen's width") at the height banners have at 720p.
/// </summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Full width, 60 reference pixels high.</summary>
    public static readonly AdSize SmartBanner = new(0, 60);

    /// <summary>The 300 by 250 medium rectangle.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    public bool IsFullWidth => Width <= 0;
}

/// <summary>Where an ad object is in its life.</summary>
public enum AdState { New, Loading, Loaded, Failed, Showing, Closed, Destroyed }

/// <summary>Why a load failed; the codes follow the usual mobile ads conventions.</summary>
public enum AdError { Internal = 0, InvalidRequest = 1, Network = 2, NoFill = 3 }

/// <summary>The failed-to-load notification's details.</summary>
public sealed class AdFailedEventArgs : EventArgs
{
    public AdFailedEventArgs(AdError error, string message) { Error = error; Message = message; }
    public AdError Error { get; }
    public string Message { get; }
}

/// <summary>What a rewarded video grants when watched to the end.</summary>
public sealed class AdReward : EventArgs
{
    public AdReward(string type, double amount) { Type = type; Amount = amount; }
    public string Type { get; }
    public double Amount { get; }
}

/// <summary>The result an initialisation reports; any completion means the service answers loads.</summary>
public sealed class AdsInitStatus
{
    public AdsInitStatus(bool ready, string description) { Ready = ready; Description = description; }
    /// <summary>False when the service could not reach its network (loads will fail).</summary>
    public bool Ready { get; }
    public string Description { get; }
}
