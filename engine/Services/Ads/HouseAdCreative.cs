using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.Services.Ads;

/// <summary>
/// One house ad as the overlay draws it. The game makes these (its characters, its modes, the
/// maker's other games); the service only knows that some creative fills each ad.
/// </summary>
/// <param name="Title">Headline, large.</param>
/// <param name="Line">One line under it.</param>
/// <param name="Back">Background colour.</param>
/// <param name="Accent">Colour of the headline and the frame.</param>
/// <param name="Icon">Picture beside the text, or none.</param>
/// <param name="Link">An https page a click on the ad opens, or none (the game's own ads).</param>
public sealed record HouseAdCreative(string Title, string Line, Color Back, Color Accent, Texture? Icon = null, string? Link = null);
