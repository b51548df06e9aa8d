#pragma warning disable CS8981 // the variant's classes are lower case by design
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;

namespace Splitshot.Arcade.Play;

/// <summary>The shoot control: a wire goes up from the character's feet.</summary>
public sealed class shot_btn : Behaviour
{
    public GameObject? wire;
    public GameObject? character;

    /// <summary>The character's picture while it shoots.</summary>
    public Sprite? change;

    /// <summary>The character's world position, refreshed every frame step.</summary>
    public Vector3 fire_pos;

    /// <summary>With the double-arrow add-on a shot is two wires this far either side of the feet (units).</summary>
    public const float DoubleWireHalfGap = 0.35f;

    private const float BelowFeet = 1f;

    private Animator? animator;
    private SpriteRenderer? look;

    protected override void OnCreated()
    {
        if (character == null) return;
        animator = character!.GetComponent<Animator>();
        look = character.GetComponent<SpriteRenderer>();
    }

    protected override void OnFrame()
    {
        if (character != null) fire_pos = character!.Transform.Position;
    }

    public void shot()
    {
        if (look != null) look!.Sprite = change;
        if (animator != null) animator!.Enabled = false;
        if (character != null) character!.Transform.LocalScale = new Vector3(1, 1, 0);
        if (wire == null) return;
        if (addons.arrow)
        {
            // The double-arrow add-on: a pair of wires instead of one.
            Place(-DoubleWireHalfGap);
            Place(DoubleWireHalfGap);
        }
        else Place(0);
    }

    public void spawn() => Place(0);

    private void Place(float dx)
    {
        if (wire == null) return;
        World.Instantiate(wire!, new Vector3(fire_pos.X + dx, fire_pos.Y - BelowFeet, 0));
    }
}
