using System.Numerics;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Host.Desktop.Screens;

/// <summary>
/// The host screens' shared look, the editor's own: a dimmed backdrop, the editor's violet dialog card, rounded
/// buttons in its pink accent or a quiet light tint, each at least 88 units high so a thumb hits it. Main thread.
/// </summary>
internal static class ScreenWidgets
{
    public const string Font = "NotoSans-Bold";

    /// <summary>The least height of a button: a thumb's reach at 720 wide.</summary>
    public const float ButtonHeight = 88;

    public const string CardSprite = "sprites/editor/card_tall.png";
    public const string WidePlate = "sprites/editor/plate_wide.png";
    public const string HalfPlate = "sprites/editor/plate_half.png";
    public const string KeyPlate = "sprites/editor/plate_key.png";

    public static readonly Color Backdrop = new(0.03f, 0.02f, 0.08f, 0.78f);
    // The card's own colour where its sprite cannot be had (a world without content).
    public static readonly Color Card = new(0.13f, 0.1f, 0.27f, 0.98f);
    public static readonly Color Accent = new(1f, 0.3f, 0.55f, 1f);
    public static readonly Color Plain = new(1f, 1f, 1f, 0.12f);
    public static readonly Color Disabled = new(1f, 1f, 1f, 0.05f);
    public static readonly Color Selected = new(0.48f, 0.36f, 1f, 1f);
    public static readonly Color TextColor = new(0.96f, 0.96f, 0.98f, 1f);
    public static readonly Color DimText = new(0.86f, 0.81f, 1f, 0.75f);

    /// <summary>
    /// A surviving canvas at <paramref name="sortOrder"/> and, under it, a hidden full-screen panel whose
    /// backdrop takes every press so the scenes below stay untouched while it shows.
    /// </summary>
    public static (SceneObject Root, SceneObject Panel) Layer(EngineWorld world, string name, int sortOrder)
    {
        var root = world.CreateObject(name, isUi: true);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var panel = world.CreateObject("Panel", root, isUi: true);
        panel.Rect!.StretchToParent();
        panel.AddComponent<Image>().Color = Backdrop;
        panel.SetActive(false);
        world.KeepAcrossSceneLoads(root);
        return (root, panel);
    }

    /// <summary>A card centred in its parent.</summary>
    public static SceneObject CardBox(EngineWorld world, SceneObject parent, Vector2 size)
    {
        var card = world.CreateObject("Card", parent, isUi: true);
        card.Rect!.SizeDelta = size;
        var image = card.AddComponent<Image>();
        image.Sprite = Art(world, CardSprite);
        // The sprite carries the card's colours; without it the card is painted plain.
        image.Color = image.Sprite != null ? Color.White : Card;
        return card;
    }

    /// <summary>A sprite of the shipped content, or null (logged) when the world has no content or the file is missing.</summary>
    public static Sprite? Art(EngineWorld world, string path)
    {
        if (world.Content is not { } content) return null;
        try
        {
            return content.Load<Sprite>(path);
        }
        catch (Exception e) when (e is AssetNotFoundException or IOException or ImageDecodeException)
        {
            world.Log.Warning($"Desktop host: the screen art {path} cannot be read, so a plain shape stands in: {e.Message}");
            return null;
        }
    }

    /// <summary>A label placed from its parent's top edge: <paramref name="top"/> canvas units down, full width less a margin.</summary>
    public static Text Label(EngineWorld world, SceneObject parent, string text, float top, float height, float size, Color color, float margin = 32)
    {
        var o = world.CreateObject("Label", parent, isUi: true);
        PlaceFromTop(o.Rect!, top, height, margin);
        var label = o.AddComponent<Text>();
        label.Text = text;
        label.FontName = Font;
        label.FontSize = size;
        label.BestFit = true;
        label.MinSize = Math.Min(14, size);
        label.MaxSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button placed from its parent's top edge, with a centred label.</summary>
    public static Button Button(EngineWorld world, SceneObject parent, string name, string text, float top, float height, Color color, Action onClick, float margin = 48)
    {
        var o = world.CreateObject(name, parent, isUi: true);
        PlaceFromTop(o.Rect!, top, Math.Max(height, ButtonHeight), margin);
        return Dress(world, o, text, color, onClick);
    }

    /// <summary>
    /// Makes <paramref name="o"/> a button: its rounded background (<paramref name="plate"/>, a full-width one unless
    /// told), its label and the click listener.
    /// </summary>
    public static Button Dress(EngineWorld world, SceneObject o, string text, Color color, Action onClick,
        TextAlignment alignment = TextAlignment.MiddleCenter, string plate = WidePlate)
    {
        var background = o.AddComponent<Image>();
        background.Sprite = Art(world, plate);
        background.Color = color;
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var label = world.CreateObject("Text", o, isUi: true);
        label.Rect!.StretchToParent();
        label.Rect.OffsetMin = new Vector2(24, 4);
        label.Rect.OffsetMax = new Vector2(-24, -4);
        var t = label.AddComponent<Text>();
        t.Text = text;
        t.FontName = Font;
        t.FontSize = 30;
        t.BestFit = true;
        t.MinSize = 14;
        t.MaxSize = 30;
        t.Wrap = false;
        t.Color = TextColor;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return button;
    }

    /// <summary>Greys a button out, or gives it back its colour.</summary>
    public static void SetEnabled(Button button, bool enabled, Color color)
    {
        button.Interactable = enabled;
        if (button.GetComponent<Image>() is { } image) image.Color = enabled ? color : Disabled;
        if (button.SceneObject.Find("Text")?.GetComponent<Text>() is { } text) text.Color = enabled ? TextColor : DimText;
    }

    public static void PlaceFromTop(RectTransform rect, float top, float height, float margin)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.OffsetMin = new Vector2(margin, -top - height);
        rect.OffsetMax = new Vector2(-margin, -top);
    }
}
