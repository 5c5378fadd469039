namespace Vorniq.Engine;

/// <summary>
/// Builds common controls from code: a screen canvas, rectangles, images, labels, buttons, toggles,
/// sliders, input fields and scroll views, wired the usual way. Each returns the control; its
/// rectangle is the control's <c>Transform</c> (a <see cref="RectLayout"/>).
/// </summary>
public static class InterfaceBuilder
{
    /// <summary>A screen canvas that scales the 720×1280 reference layout to the screen and receives touches.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform parent = null)
    {
        var obj = new SceneObject(name, parent, typeof(RectLayout));
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        obj.AddComponent<CanvasHitTester>();
        return canvas;
    }

    /// <summary>A nested canvas drawn as a layer of its own above lower sort orders.</summary>
    public static Canvas CreateLayer(string name, Transform parent, int sortingOrder)
    {
        var rect = CreateRect(name, parent);
        rect.Stretch();
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
        rect.SceneObject.AddComponent<CanvasHitTester>();
        return canvas;
    }

    public static RectLayout CreateRect(string name, Transform parent, float width = 100, float height = 100)
    {
        var obj = new SceneObject(name, parent, typeof(RectLayout));
        var rect = (RectLayout)obj.Transform;
        rect.SizeDelta = new Vec2(width, height);
        return rect;
    }

    /// <summary>A shape drawn in code: a rectangle of the colour, rounded by <paramref name="cornerRadius"/>.</summary>
    public static Image CreateImage(string name, Transform parent, Rgba color, float width = 100, float height = 100, float cornerRadius = 0)
    {
        var rect = CreateRect(name, parent, width, height);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Image CreateImage(string name, Transform parent, Sprite sprite, bool nativeSize = true)
    {
        var rect = CreateRect(name, parent);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        if (nativeSize) image.SetNativeSize();
        return image;
    }

    public static TextLabel CreateLabel(string name, Transform parent, string text, int fontSize, Rgba color,
        float width = 300, float height = 60, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = CreateRect(name, parent, width, height);
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text ?? "";
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a centred label (named "Text") stretched over it.</summary>
    public static Button CreateButton(string name, Transform parent, string text, float width, float height, Rgba color, Rgba textColor,
        int fontSize = 32, float cornerRadius = 16, Action onClick = null)
    {
        var image = CreateImage(name, parent, color, width, height, cornerRadius);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = CreateLabel("Text", image.Transform, text, fontSize, textColor, width, height);
        ((RectLayout)label.Transform).Stretch();
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A box with a check mark (named "Checkmark") and a label beside it.</summary>
    public static Toggle CreateToggle(string name, Transform parent, string text, bool isOn, Rgba boxColor, Rgba checkColor, Rgba textColor,
        float width = 300, float height = 60, ToggleGroup group = null)
    {
        var root = CreateRect(name, parent, width, height);
        // An invisible hit area: the whole row, label included, flips the toggle.
        root.SceneObject.AddComponent<Image>().Color = Rgba.clear;
        var box = CreateImage("Background", root, boxColor, height, height, height * 0.2f);
        var boxRect = (RectLayout)box.Transform;
        boxRect.AnchorMin = boxRect.AnchorMax = new Vec2(0, 0.5f);
        boxRect.Pivot = new Vec2(0, 0.5f);
        var check = CreateImage("Checkmark", box.Transform, checkColor, height * 0.6f, height * 0.6f, height * 0.12f);
        check.RaycastTarget = false;
        var label = CreateLabel("Label", root, text, (int)(height * 0.5f), textColor, width - height - 12, height, TextAnchor.MiddleLeft);
        var labelRect = (RectLayout)label.Transform;
        labelRect.AnchorMin = labelRect.AnchorMax = new Vec2(0, 0.5f);
        labelRect.Pivot = new Vec2(0, 0.5f);
        labelRect.AnchoredPosition = new Vec2(height + 12, 0);
        var toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        if (group != null) toggle.Group = group;
        return toggle;
    }

    /// <summary>A horizontal slider: a track ("Background"), a fill ("Fill Area/Fill") and a round handle ("Handle Slide Area/Handle").</summary>
    public static Slider CreateSlider(string name, Transform parent, float width, float height, Rgba trackColor, Rgba fillColor, Rgba handleColor,
        float min = 0, float max = 1, float value = 0)
    {
        var root = CreateRect(name, parent, width, height);
        var track = CreateImage("Background", root, trackColor, width, height * 0.4f, height * 0.2f);
        var trackRect = (RectLayout)track.Transform;
        trackRect.AnchorMin = new Vec2(0, 0.5f);
        trackRect.AnchorMax = new Vec2(1, 0.5f);
        trackRect.SizeDelta = new Vec2(0, height * 0.4f);
        var fillArea = CreateRect("Fill Area", root);
        fillArea.AnchorMin = new Vec2(0, 0.5f);
        fillArea.AnchorMax = new Vec2(1, 0.5f);
        fillArea.SizeDelta = new Vec2(0, height * 0.4f);
        var fill = CreateImage("Fill", fillArea, fillColor, 0, 0, height * 0.2f);
        ((RectLayout)fill.Transform).SizeDelta = Vec2.zero;
        fill.RaycastTarget = false;
        var handleArea = CreateRect("Handle Slide Area", root);
        handleArea.Stretch();
        var handle = CreateImage("Handle", handleArea, handleColor, height, height, height * 0.5f);
        ((RectLayout)handle.Transform).SizeDelta = new Vec2(height, 0);
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.FillRect = (RectLayout)fill.Transform;
        slider.HandleRect = (RectLayout)handle.Transform;
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        // The track itself is what the pointer hits.
        track.RaycastTarget = true;
        return slider;
    }

    /// <summary>A text box with a "Text" label and a grey "Placeholder" label.</summary>
    public static InputField CreateInputField(string name, Transform parent, string placeholder, float width, float height, Rgba color, Rgba textColor,
        int fontSize = 28)
    {
        var bg = CreateImage(name, parent, color, width, height, 10);
        var text = CreateLabel("Text", bg.Transform, "", fontSize, textColor, width, height, TextAnchor.MiddleLeft);
        var textRect = (RectLayout)text.Transform;
        textRect.Stretch();
        textRect.OffsetMin = new Vec2(14, 0);
        textRect.OffsetMax = new Vec2(-14, 0);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var hint = CreateLabel("Placeholder", bg.Transform, placeholder, fontSize, textColor.WithAlpha(0.45f), width, height, TextAnchor.MiddleLeft);
        var hintRect = (RectLayout)hint.Transform;
        hintRect.Stretch();
        hintRect.OffsetMin = new Vec2(14, 0);
        hintRect.OffsetMax = new Vec2(-14, 0);
        hint.FontStyle = FontStyle.Italic;
        var field = bg.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.TargetGraphic = bg;
        return field;
    }

    /// <summary>
    /// A scroll view: the view ("Viewport", clipped) and its content ("Viewport/Content"), anchored to the
    /// top and as wide as the view; give the content a layout group and a size fitter, or a size.
    /// </summary>
    public static ScrollView CreateScrollView(string name, Transform parent, float width, float height, Rgba background, bool vertical = true)
    {
        var bg = CreateImage(name, parent, background, width, height, 12);
        var viewport = CreateRect("Viewport", bg.Transform);
        viewport.Stretch();
        viewport.SceneObject.AddComponent<RectMask>();
        var content = CreateRect("Content", viewport);
        if (vertical)
        {
            content.AnchorMin = new Vec2(0, 1);
            content.AnchorMax = new Vec2(1, 1);
            content.Pivot = new Vec2(0.5f, 1);
            content.SizeDelta = new Vec2(0, height);
        }
        else
        {
            content.AnchorMin = new Vec2(0, 0);
            content.AnchorMax = new Vec2(0, 1);
            content.Pivot = new Vec2(0, 0.5f);
            content.SizeDelta = new Vec2(width, 0);
        }
        var scroll = bg.SceneObject.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }
}
