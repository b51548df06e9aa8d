using Splitshot.Engine;

namespace Splitshot.Arcade.Menus;

/// <summary>Opens the variant's store page for a rating.</summary>
public sealed class RateUs : Behaviour
{
    public string GameId = "";

    public const string StorePagePrefix = "market://details?id=";

    private SpriteButtonParts parts;

    protected override void OnCreated() => parts = SpriteButtonParts.Of(this);

    protected override void OnFrame()
    {
        if (!parts.Tapped) return;
        parts.PlayClick();
        // Handed to the system opener as one argument, never through a shell.
        Application.OpenUrl(StorePagePrefix + GameId);
    }
}
