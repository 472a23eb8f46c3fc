namespace Platform;

public enum CameraClearFlags { skybox, solidColor, depth, nothing }

/// <summary>
/// A perspective view from its object's transform (looking along +z, up +y). The main camera draws to
/// the window; a camera with a <see cref="targetTexture"/> draws into that texture instead.
/// </summary>
public sealed class Camera : Component
{
    public const string mainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f, farClipPlane = 1000f;
    public Color backgroundColor = new(0.49f, 0.75f, 0.95f);
    public CameraClearFlags clearFlags = CameraClearFlags.skybox;
    public RenderTexture? targetTexture;
    /// <summary>Cameras draw in increasing depth; the main one is drawn last.</summary>
    public float depth;

    static readonly List<Camera> scratch = new();

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera drawing to the window.</summary>
    public static Camera? main
    {
        get
        {
            var world = World.current;
            if (world == null) return null;
            scratch.Clear();
            world.CollectAll(scratch);
            Camera? first = null;
            for (int i = 0; i < scratch.Count; i++)
            {
                var c = scratch[i];
                if (!c.isActiveAndEnabled || c.targetTexture != null) continue;
                if (c.CompareTag(mainCameraTag)) { scratch.Clear(); return c; }
                first ??= c;
            }
            scratch.Clear();
            return first;
        }
    }

    /// <summary>Width over height of what this camera draws into.</summary>
    public float aspect => targetTexture != null
        ? targetTexture.width / (float)targetTexture.height
        : Screen.width / (float)Math.Max(1, Screen.height);

    /// <summary>Draws this camera into its target texture now (when a renderer is drawing); false otherwise.</summary>
    public bool Render() => RaylibRenderer.active?.RenderCameraNow(this) ?? false;
}
