namespace Splitshot.Engine.Platform;

/// <summary>The running game's random source, for game code.</summary>
public static class Rng
{
    public static int Range(int min, int max) => Runtime.Require().Random.Range(min, max);
    public static float Range(float min, float max) => Runtime.Require().Random.Range(min, max);
    public static float Value => Runtime.Require().Random.Value;
}
