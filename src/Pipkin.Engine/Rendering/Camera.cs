namespace Pipkin.Engine;

/// <summary>An orthographic camera; its view is 2 × aspect × orthographic size wide.</summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.45f, 0.7f, 0.95f, 1f);

    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
    public float ViewWidth => 2f * Aspect * orthographicSize;
    public float ViewHeight => 2f * orthographicSize;

    /// <summary>The first enabled camera on an object tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt == null) return null;
            Camera? any = null;
            foreach (var c in rt.Scene.FindObjectsOfType<Camera>())
            {
                if (!c.Enabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                any ??= c;
            }
            return any;
        }
    }
}
