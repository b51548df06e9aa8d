namespace Splitshot.Engine.Graphics;

/// <summary>The fixed virtual resolution the game sees, whatever the window's size.</summary>
public static class Screen
{
    public const int Width = 1280;
    public const int Height = 720;
}
