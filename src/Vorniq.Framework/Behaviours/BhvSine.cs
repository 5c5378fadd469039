/*
 * Drives one property of the object's transform, picked by the movement field, as a base value
 * plus the wave value passed in. Init reads the base from the transform into initialValue, and
 * UpdateFromPhase then writes base plus wave. For positions and Euler angles, lastKnownValue holds
 * the last number written, and any difference found on the next call is added to the base. The
 * scale movements skip that check, so a scale set from elsewhere is overwritten by the next write.
 */
using Vorniq.Engine;

/// <summary>
/// Moves, scales or turns its object along a wave around the value it had when created. Positions
/// and the Euler angles follow outside changes: when something else moves the object, the wave
/// carries on around the new place.
/// </summary>
public class BhvSine : SineBase
{
    public enum Movement
    {
        /// <summary>
        /// The numbers matter: 0 to 2 serve directly as axis indices, and the scaleX and eulerX
        /// groups become 0 to 2 by subtracting their first member, so each group must stay
        /// consecutive in x, y, z order.
        /// </summary>
        horizontal = 0,
        vertical = 1,
        depth = 2,
        scale = 3,
        scaleX = 4,
        scaleY = 5,
        scaleZ = 6,
        eulerX = 7,
        eulerY = 8,
        eulerZ = 9,
        value = 10,
    }

    public Movement movement = Movement.vertical;

    public void SetMovement(Movement m)
    {
        // Must be set before Init, which reads the base of whichever property movement names.
        movement = m;
        Init();
    }

    public override void Init()
    {
        var t = Transform;
        switch (movement)
        {
            case Movement.horizontal: initialValue = t.LocalPosition.x; break;
            case Movement.vertical: initialValue = t.LocalPosition.y; break;
            case Movement.depth: initialValue = t.LocalPosition.z; break;
            // Uniform scale takes its base from x alone and later writes it to all three axes, so
            // differing proportions are lost.
            case Movement.scale:
            case Movement.scaleX: initialValue = t.LocalScale.x; break;
            case Movement.scaleY: initialValue = t.LocalScale.y; break;
            case Movement.scaleZ: initialValue = t.LocalScale.z; break;
            case Movement.eulerX: initialValue = t.LocalEulerAngles.x; break;
            case Movement.eulerY: initialValue = t.LocalEulerAngles.y; break;
            case Movement.eulerZ: initialValue = t.LocalEulerAngles.z; break;
            case Movement.value: initialValue = 0; break;
            default: Log.Info("Invalid sin movement type"); break;
        }
        // Starting level with the base keeps the first update from mistaking the starting value
        // for an outside move.
        lastKnownValue = initialValue;
        lastKnownValue2 = initialValue2;
    }

    public override void UpdateFromPhase(float v)
    {
        var t = Transform;
        switch (movement)
        {
            case Movement.horizontal:
            case Movement.vertical:
            case Movement.depth:
            {
                var p = t.LocalPosition;
                int axis = (int)movement;
                float written = Follow(Get(p, axis), v);
                t.LocalPosition = Set(p, axis, written);
                break;
            }
            case Movement.eulerX:
            case Movement.eulerY:
            case Movement.eulerZ:
            {
                var e = t.LocalEulerAngles;
                int axis = movement - Movement.eulerX;
                float current = Get(e, axis);
                // The comparison is with the angle as written, after folding for pitch, while
                // initialValue itself stays unfolded.
                if (current != lastKnownValue) initialValue += current - lastKnownValue;
                float written = initialValue + v;
                // Pitch stays within −90 … 90, where it reads the same as it was written.
                if (movement == Movement.eulerX) written = FoldPitch(written);
                lastKnownValue = written;
                t.LocalEulerAngles = Set(e, axis, written);
                break;
            }
            case Movement.scale:
            {
                float b = initialValue + v;
                t.LocalScale = new Vec3(b, b, b);
                break;
            }
            case Movement.scaleX:
            case Movement.scaleY:
            case Movement.scaleZ:
                t.LocalScale = Set(t.LocalScale, movement - Movement.scaleX, initialValue + v);
                break;
        }
    }

    // Takes over whatever moved the object since the last write, then writes base + wave.
    private float Follow(float current, float v)
    {
        // With base 2 and 2.5 last written, finding 3.5 shifts the base to 3; a wave of 0.2 then
        // writes 3.2.
        if (current != lastKnownValue) initialValue += current - lastKnownValue;
        lastKnownValue = initialValue + v;
        return lastKnownValue;
    }

    private static float FoldPitch(float angle)
    {
        // The remainder keeps the sign of the angle, so both ends need a check: 100 becomes −80,
        // and −100 becomes 80.
        float e = angle % 180f;
        if (e > 90f) e -= 180f;
        if (e < -90f) e += 180f;
        return e;
    }

    private static float Get(Vec3 v, int axis) => axis == 0 ? v.x : axis == 1 ? v.y : v.z;

    private static Vec3 Set(Vec3 v, int axis, float value)
    {
        if (axis == 0) v.x = value;
        else if (axis == 1) v.y = value;
        else v.z = value;
        return v;
    }
}
