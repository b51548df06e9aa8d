namespace Splitshot.Engine.Graphics;

/// <summary>A linear RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    // Drawn pixel by pixel at start-up: compiled at full optimisation at once, not first at tier 0.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        static float Channel(ReadOnlySpan<char> c) => int.Parse(c, System.Globalization.NumberStyles.HexNumber) / 255f;
        return new Color(Channel(s[..2]), Channel(s[2..4]), Channel(s[4..6]), s.Length == 8 ? Channel(s[6..8]) : 1f);
    }

    /// <summary>Towards white for a positive amount, towards black for a negative one (-1..1); alpha kept.</summary>
    public Color Shade(float amount) => amount >= 0
        ? new(R + (1 - R) * amount, G + (1 - G) * amount, B + (1 - B) * amount, A)
        : new(R * (1 + amount), G * (1 + amount), B * (1 + amount), A);

    /// <summary>Hue in turns (0..1, wraps), saturation and value 0..1.</summary>
    public static Color FromHsv(float hue, float saturation, float value, float alpha = 1f)
    {
        float h = (hue - MathF.Floor(hue)) * 6f;
        float c = value * saturation;
        float x = c * (1 - MathF.Abs(h % 2f - 1));
        float m = value - c;
        (float r, float g, float b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, alpha);
    }
}
