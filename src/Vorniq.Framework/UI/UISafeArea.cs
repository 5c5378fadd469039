using Vorniq.Engine;

/// <summary>
/// Keeps a panel clear of the notch and the home indicator of tall phones by insetting its
/// rectangle from the top and the bottom of its parent.
/// </summary>
public class UISafeArea : Component
{
    /// <summary>The corner offsets applied to the rectangle.</summary>
    [Serializable]
    public class EdgeRect
    {
        public bool Vertical = true;
        public float left;
        public float right;
        public float top;
        public float bottom;
    }

    // Phones of that shape whose screens are not quite twice as tall as wide.
    private static readonly string[] s_notchedModels = { "iPhone10,3", "iPhone10,6", "iPhone11,8", "iPhone11,2", "iPhone11,6" };

    public EdgeRect edgeRect = new();
    public bool matchAllMode = true;
    public RectLayout rect;

    protected override void OnCreate()
    {
        rect = Transform as RectLayout;
        UpdateContent();
    }

    public void UpdateContent()
    {
        edgeRect.left = edgeRect.right = edgeRect.top = edgeRect.bottom = 0;
        if (IsIPhoneX())
        {
            edgeRect.left = 0;
            edgeRect.right = 0;
            edgeRect.top = -52;
            edgeRect.bottom = 34;
        }
        rect.OffsetMin = new Vec2(edgeRect.left, edgeRect.bottom);
        rect.OffsetMax = new Vec2(edgeRect.right, edgeRect.top);
    }

    /// <summary>Screen width over screen height: below 1 for a portrait phone.</summary>
    public float GetScreenRatioVertical() => (float)Application.ScreenWidth / Application.ScreenHeight;

    /// <summary>A screen at least twice as tall as wide, or one of the known notched models.</summary>
    public bool IsIPhoneX()
    {
        if (GetScreenRatioVertical() <= 0.5f) return true;
        return Array.IndexOf(s_notchedModels, Application.DeviceModel) >= 0;
    }
}
