using System.Numerics;

namespace Platform;

/// <summary>The scene's directional light; it shines along its object's forward (+z) axis.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;

    /// <summary>Where the light travels, in world space.</summary>
    public Vector3 direction
    {
        get => transform.forward;
        set
        {
            if (value.LengthSquared() < 1e-12f) return;
            var d = Vector3.Normalize(value);
            // Yaw then pitch, so the light's forward ends up along d.
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
            transform.rotation = MathUtil.FromEuler(pitch, yaw, 0);
        }
    }

    static readonly List<Light> scratch = new();

    /// <summary>The first shown, enabled light of the current world.</summary>
    public static Light? main
    {
        get
        {
            var world = World.current;
            if (world == null) return null;
            scratch.Clear();
            world.CollectAll(scratch);
            Light? found = null;
            for (int i = 0; i < scratch.Count && found == null; i++)
                if (scratch[i].isActiveAndEnabled) found = scratch[i];
            scratch.Clear();
            return found;
        }
    }
}
