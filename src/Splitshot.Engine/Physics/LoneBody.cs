using System.Runtime.CompilerServices;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Splitshot.Engine.Physics;

/// <summary>
/// The step of a body without solid shapes (a ball, an arrow: trigger areas only), which
/// nothing in Aether can touch. Aether would make an island of it alone every step, with a
/// whole solver pass around it; such a body is kept disabled in Aether instead and stepped
/// here, by exactly the arithmetic Aether's island solver does for a body with no contacts
/// and no joints, in the same order, on the body's own fields. So it moves bit for bit as it
/// would inside Aether (a test steps the same scene both ways), and Aether still holds all
/// its state: the body's properties read as before and it can join Aether again at any time.
/// </summary>
/// <remarks>
/// The fields are Aether's own (the package's version is pinned). Should a later version
/// rename one, the first step here throws instead of moving anything differently.
/// </remarks>
internal static class LoneBody
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep SweepOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearVelocity")]
    private static extern ref AVec LinearVelocityOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularVelocity")]
    private static extern ref float AngularVelocityOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    private static extern ref AVec ForceOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    private static extern ref float TorqueOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invMass")]
    private static extern ref float InverseMassOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invI")]
    private static extern ref float InverseInertiaOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
    private static extern ref float SleepTimeOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeTransform")]
    private static extern void SynchronizeTransform(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")]
    private static extern ref AetherTransform TransformOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
    private static extern ref int PendingMovesOf(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    private static extern void FindNewContacts(ContactManager contacts);

    /// <summary>
    /// A lone body put where code moved it: Aether's SetTransform for a body without shapes.
    /// Its search for new contacts can only find what other bodies' shapes left pending (a lone
    /// body has nothing in the broad phase), so it runs only when something is pending.
    /// </summary>
    public static void Teleport(ContactManager contacts, AetherBody body, AVec position, float angle)
    {
        ref AetherTransform xf = ref TransformOf(body);
        xf.q.Phase = angle;
        xf.p = position;
        ref Sweep sweep = ref SweepOf(body);
        sweep.C = AetherTransform.Multiply(ref sweep.LocalCenter, ref xf);
        sweep.A = angle;
        sweep.C0 = sweep.C;
        sweep.A0 = angle;
        if (contacts.BroadPhase is not DynamicTreeBroadPhase<FixtureProxy> tree || PendingMovesOf(tree) > 0) FindNewContacts(contacts);
    }

    // The squares as Aether's solver holds them.
    private const float AngularSleepToleranceSquared = 0.0012184699f;
    private const float LinearSleepToleranceSquared = 0.0001f;

    /// <summary>One world step of an awake, non-static body alone; its force and torque are left for the world's step to clear.</summary>
    public static void Step(AetherBody body, float dt, AVec gravity)
    {
        // Each field is reached once through its accessor (a call that code compiled ahead cannot inline).
        ref Sweep sweep = ref SweepOf(body);
        ref AVec linearVelocity = ref LinearVelocityOf(body);
        ref float angularVelocity = ref AngularVelocityOf(body);
        AVec c = sweep.C;
        float a = sweep.A;
        AVec v = linearVelocity;
        float w = angularVelocity;
        sweep.C0 = sweep.C;
        sweep.A0 = sweep.A;
        if (body.BodyType == AetherType.Dynamic)
        {
            float inverseMass = InverseMassOf(body);
            if (body.IgnoreGravity) v += dt * (inverseMass * ForceOf(body));
            else v += dt * (gravity + inverseMass * ForceOf(body));
            w += dt * InverseInertiaOf(body) * TorqueOf(body);
            v *= MathUtils.Clamp(1f - dt * body.LinearDamping, 0f, 1f);
            w *= MathUtils.Clamp(1f - dt * body.AngularDamping, 0f, 1f);
        }

        // No contacts: the velocity and position solvers leave it alone. Then the step's limits and the move.
        AVec translation = dt * v;
        if (translation.X * translation.X + translation.Y * translation.Y > AetherSettings.MaxTranslationSquared)
            v *= AetherSettings.MaxTranslation / translation.Length();
        float rotation = dt * w;
        if (rotation * rotation > AetherSettings.MaxRotationSquared)
            w *= AetherSettings.MaxRotation / Math.Abs(rotation);
        c += dt * v;
        a += dt * w;

        sweep.C = c;
        sweep.A = a;
        linearVelocity = v;
        angularVelocity = w;
        SynchronizeTransform(body);

        if (!AetherSettings.AllowSleep) return;
        float minSleep = float.MaxValue;
        ref float sleepTime = ref SleepTimeOf(body);
        if (!body.SleepingAllowed || w * w > AngularSleepToleranceSquared || v.X * v.X + v.Y * v.Y > LinearSleepToleranceSquared)
        {
            sleepTime = 0f;
            minSleep = 0f;
        }
        else
        {
            sleepTime += dt;
            minSleep = Math.Min(minSleep, sleepTime);
        }
        // The position solver found nothing to correct, so the island counts as settled whenever it iterates at all.
        if (minSleep >= AetherSettings.TimeToSleep && AetherSettings.PositionIterations > 0) body.Awake = false;
    }
}
