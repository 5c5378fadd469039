using Vorniq.Engine;

/// <summary>
/// Plays named sprite sequences on the image of its object, one frame every <see cref="AniData.speed"/>
/// seconds. A sequence that does not loop deactivates the object after its last frame; switching
/// to another sequence keeps the running frame count.
/// </summary>
public class UIFrameAnimate : Component
{
    public class AniData
    {
        public string name;
        public Sprite[] sprites = Array.Empty<Sprite>();

        /// <summary>Seconds per frame.</summary>
        public float speed = 1f;
        public bool loop = true;
    }

    public AniData[] aniDataList = Array.Empty<AniData>();
    public float timer;
    public int curFrameIndex;
    public AniData curAniData;
    private int _aniIndex;
    private string _aniName = "";
    private Image _image;

    public int aniIndex
    {
        get => _aniIndex;
        set
        {
            if (value == _aniIndex) return;
            _aniIndex = value;
            SetAnimation(value);
        }
    }

    public string aniName
    {
        get => _aniName;
        set => SetAnimation(value);
    }

    /// <summary>Makes the entry at <paramref name="index"/> (clamped) current; the frame count and timer run on.</summary>
    public void SetAnimation(int index)
    {
        int count = aniDataList?.Length ?? 0;
        if (count == 0) return;
        int i = Math.Max(0, Math.Min(index, count - 1));
        curAniData = aniDataList[i];
        _aniName = curAniData.name;
        UpdateFrame();
    }

    /// <summary>Makes the first entry of that name current; an unknown name changes only <see cref="aniName"/>.</summary>
    public void SetAnimation(string name)
    {
        if (name == _aniName) return;
        _aniName = name;
        int position = -1;
        for (int i = 0; i < (aniDataList?.Length ?? 0); i++)
        {
            if (aniDataList[i].name == name)
            {
                position = i;
                break;
            }
        }
        if (position < 0 || position == _aniIndex) return;
        _aniIndex = position;
        SetAnimation(position);
    }

    protected override void OnUpdate()
    {
        if (curAniData == null) return;
        timer += Time.DeltaTime;
        if (timer < curAniData.speed) return;
        timer = 0f;
        curFrameIndex++;
        UpdateFrame();
    }

    private void UpdateFrame()
    {
        var sprites = curAniData.sprites;
        int n = sprites?.Length ?? 0;
        if (n == 0) return;
        // The "mod n" below wraps a looping sequence; one that does not loop ends its object.
        if (curFrameIndex >= n && !curAniData.loop) SceneObject.SetActive(false);
        var image = Image;
        if (image != null) image.Sprite = sprites[curFrameIndex % n];
    }

    private Image Image => _image != null ? _image : _image = GetComponent<Image>();
}
