using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The building blocks every screen of the game is made of, so they share one look: panels in the
/// panel colour with 18 px corners, 96 px primary buttons with an icon and a word, bold titles and
/// numbers. Sizes are reference pixels of the 1920 × 1080 canvas.
/// </summary>
internal static class UiKit
{
    public const float Margin = 24f;
    public const float PrimaryHeight = 96f;
    public const float TitleSize = 72f;
    public const float ButtonTextSize = 40f;
    public const float BodySize = 28f;
    public const float ButtonCorner = 22f;

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A screen canvas at the root of the scene.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A widget that only groups and places its children: it draws nothing and blocks no click.</summary>
    public static Image Group(SceneObject parent, string name)
    {
        var group = parent.CreateChild(name).AddComponent<Image>();
        group.DrawBackground = false;
        group.RaycastTarget = false;
        group.FillParent();
        return group;
    }

    /// <summary>A full-screen layer that blocks the clicks of everything under it.</summary>
    public static Image Overlay(SceneObject parent, string name, Rgba colour)
    {
        var overlay = parent.CreateChild(name).AddComponent<Image>();
        overlay.Color = colour;
        overlay.FillParent();
        return overlay;
    }

    /// <summary>A rounded panel in the panel colour.</summary>
    public static Panel Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = parent.CreateChild(name).AddComponent<Panel>();
        panel.Place(anchor, position, size);
        return panel;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, bool bold = false, TextAlignment alignment = TextAlignment.Center, Rgba? colour = null)
    {
        var label = parent.CreateChild(name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = alignment;
        label.Color = colour ?? Palette.Text;
        label.FillParent();
        return label;
    }

    /// <summary>An icon drawn without a background; it lets clicks through.</summary>
    public static Image Icon(SceneObject parent, string name, IconKind icon, Rgba colour, UiPlace place)
    {
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Icon = icon;
        image.IconColor = colour;
        image.IconSize = 1f;
        image.DrawBackground = false;
        image.RaycastTarget = false;
        image.Place(place);
        return image;
    }

    /// <summary>A plain rounded button.</summary>
    public static Button Button(SceneObject parent, string name, Rgba colour, UiPlace place, Action? onClick = null)
    {
        var button = parent.CreateChild(name).AddComponent<Button>();
        button.Color = colour;
        button.CornerRadius = ButtonCorner;
        button.Place(place);
        if (onClick is not null) button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A button with an icon at its left and a word beside it (a 96 px primary action when
    /// placed with <see cref="UiPlace.Wide"/>'s default height).</summary>
    public static Button IconButton(SceneObject parent, string name, ButtonFace face, UiPlace place, Action onClick)
    {
        var button = Button(parent, name, face.Colour, place, onClick);
        float height = place.Size.Y;
        var ink = face.Ink ?? Palette.Text;
        float iconSize = height * 0.5f;
        Icon(button.Object, "Icon", face.Icon, ink, new UiPlace(Left, new Vector2(height * 0.55f, 0f), new Vector2(iconSize, iconSize))).Pivot = Centre;
        var label = Text(button.Object, "Word", face.Word, height >= PrimaryHeight ? ButtonTextSize : BodySize, bold: true, colour: ink);
        label.Stretch(height, 0f, 24f, 0f);
        return button;
    }

    /// <summary>A round button that shows only an icon (sound, back, close).</summary>
    public static Button RoundIconButton(SceneObject parent, string name, IconKind icon, Rgba colour, UiPlace place, Action onClick)
    {
        var button = Button(parent, name, colour, place, onClick);
        button.CornerRadius = place.Size.X * 0.5f;
        button.Icon = icon;
        button.IconColor = Palette.Text;
        button.IconSize = 0.55f;
        return button;
    }

    /// <summary>Places <paramref name="widget"/> as <paramref name="place"/> says.</summary>
    public static void Place(this Widget widget, UiPlace place) => widget.Place(place.Anchor, place.Position, place.Size);

    /// <summary>A horizontal bar: a dark track and its fill image (the returned one), filling from the left.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba fillColour)
    {
        var track = parent.CreateChild(name).AddComponent<Image>();
        track.Color = Rgba.FromHex("#2A3647");
        track.CornerRadius = size.Y * 0.5f;
        track.RaycastTarget = false;
        track.Place(anchor, position, size);
        var fill = track.Object.CreateChild("Fill").AddComponent<Image>();
        fill.Color = fillColour;
        fill.CornerRadius = size.Y * 0.5f;
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.Stretch(4f, 4f, 4f, 4f);
        return fill;
    }

    /// <summary>Slides and fades a panel in each time it is shown.</summary>
    public static void SlideInOnShow(SceneObject panel, Vector2 from)
    {
        var animator = panel.AddComponent<Animator>();
        animator.AddState(PanelMotion.ShowState, Tween.SlideIn(from), Tween.Fade(0f, 1f));
        animator.DefaultState = null;
        panel.AddComponent<PanelMotion>();
    }

    /// <summary>Scales and fades a dialog in each time it is shown.</summary>
    public static void PopInOnShow(SceneObject panel)
    {
        var animator = panel.AddComponent<Animator>();
        animator.AddState(PanelMotion.ShowState, Tween.ScaleTo(0.85f, 1f, Tween.DefaultSeconds, Ease.OutBack), Tween.Fade(0f, 1f));
        animator.DefaultState = null;
        panel.AddComponent<PanelMotion>();
    }

    /// <summary>A state that grows and shrinks for ever (the furthest open level, the last mode).</summary>
    public static Animator Pulse(SceneObject obj, string state = "pulse")
    {
        var animator = obj.AddComponent<Animator>();
        animator.AddState(state, Tween.Pulse());
        animator.Enabled = false;
        return animator;
    }
}

/// <summary>Where a widget sits on its parent: the anchor point (fractions of the parent's size), the
/// widget's position from that point and its size, in reference pixels of the 1920 × 1080 canvas.</summary>
internal readonly record struct UiPlace(Vector2 Anchor, Vector2 Position, Vector2 Size)
{
    /// <summary>A place <paramref name="width"/> wide and a primary button high unless told.</summary>
    public static UiPlace Wide(Vector2 anchor, Vector2 position, float width, float height = UiKit.PrimaryHeight) => new(anchor, position, new Vector2(width, height));

    /// <summary>A square place of side <paramref name="size"/>.</summary>
    public static UiPlace Square(Vector2 anchor, Vector2 position, float size) => new(anchor, position, new Vector2(size, size));
}

/// <summary>What a button with an icon and a word shows: the icon, the word, the button's colour and
/// the colour of the icon and the word (the text colour when null).</summary>
internal readonly record struct ButtonFace(IconKind Icon, string Word, Rgba Colour, Rgba? Ink = null);

/// <summary>How a label's words look: their size in reference pixels, bold or not, their colour (the
/// text colour when null) and their alignment in the label's box.</summary>
internal readonly record struct TextStyle(float Size, bool Bold = true, Rgba? Colour = null, TextAlignment Align = TextAlignment.Center);
