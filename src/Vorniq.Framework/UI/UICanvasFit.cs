using Vorniq.Engine;

/// <summary>
/// On wide screens (tablets) makes the interface scaler follow the screen height, so the portrait
/// layout is not scaled past the top and bottom edges.
/// </summary>
public class UICanvasFit : Component
{
    public static UICanvasFit Instance { get; private set; }

    public CanvasScaler canvasScaler;
    public bool isMatchedHeightFull;

    static UICanvasFit()
    {
        StaticState.Register(static () => Instance = null);
    }

    protected override void OnCreate()
    {
        Instance = this;
        canvasScaler = GetComponent<CanvasScaler>();
        if (GetScreenRatioVertical() >= 0.7f)
        {
            canvasScaler.MatchWidthOrHeight = 1;
            isMatchedHeightFull = true;
        }
    }

    protected override void OnDestroy()
    {
        // An older fit going away leaves the newer one in place.
        if (Instance == this) Instance = null;
    }

    /// <summary>Screen width over screen height: below 1 for a portrait phone.</summary>
    public float GetScreenRatioVertical() => (float)Application.ScreenWidth / Application.ScreenHeight;
}
