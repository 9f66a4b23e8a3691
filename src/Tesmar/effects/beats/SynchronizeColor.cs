using System.Collections;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>
/// Pulses a colour on the beats: of its own object (image, text, particle tint or light), or in list mode of the
/// listed images, texts, particle systems and lights.
/// </summary>
public sealed class SynchronizeColor : SoundSyncer
{
    private const string TaskName = "MoveToColor";
    private const string Tint = RendererModule.TintColorProperty;

    /// <summary>List mode: drive the listed objects instead of the own object.</summary>
    public bool shouldChangeParticleMatColor;

    /// <summary>Beat colours; each beat picks one at random (white when there are none).</summary>
    public Color[]? colors;

    /// <summary>Rest colour; transparent black unless set.</summary>
    public Color defaultColor = new(0, 0, 0, 0);

    public Image[]? _ImageList;
    public Text[]? _TextList;
    public ParticleSystem[]? _ParticleSystem;
    public Light[]? _Lights;

    private int num;
    private Image? img;
    private Text? txt;
    private ParticleSystem? particle;
    private Material? mat;
    private Light? light;
    private readonly List<Material> _MaterialList = [];

    private Random? _colorPicker;

    /// <summary>
    /// Where each beat's colour index comes from; tests put their own in. Unless set, it is seeded from the run
    /// seed and this effect's place in the scene, so an export picks the same colours every time while two
    /// effects do not pick in step.
    /// </summary>
    internal Random ColorPicker
    {
        get => _colorPicker ??= new Random(World.SeedFor(this));
        set => _colorPicker = value;
    }

    protected override void OnFirstFrame()
    {
        FindOwnKind();
        if (shouldChangeParticleMatColor && _ParticleSystem is { Length: > 0 })
        {
            // A listed system without a material has nothing to tint; skipping it keeps the others moving.
            foreach (var system in _ParticleSystem)
                if (system?.Renderer.OwnMaterial() is { } material) _MaterialList.Add(material);
        }
    }

    protected override void OnBeat()
    {
        base.OnBeat();
        var target = PickColor();
        StopTask(TaskName);
        StartTask(MoveToColor(target), TaskName);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_IsBeat) return;
        float r = RestRate;
        if (shouldChangeParticleMatColor) RestListed(r);
        else RestOwn(r);
    }

    private Color PickColor()
    {
        if (colors is not { Length: > 0 }) return Color.White;
        num = ColorPicker.Next(colors.Length);
        return colors[num];
    }

    // First match wins; only the matching reference is kept.
    private void FindOwnKind()
    {
        img = GetComponent<Image>();
        txt = img == null ? GetComponent<Text>() : null;
        particle = img == null && txt == null ? GetComponent<ParticleSystem>() : null;
        mat = particle?.Renderer.OwnMaterial();
        light = img == null && txt == null && particle == null ? GetComponent<Light>() : null;
    }

    // The listed systems' materials in list order, at most one per listed system.
    private int MaterialCount => Math.Min(_MaterialList.Count, _ParticleSystem?.Length ?? 0);

    private IEnumerator MoveToColor(Color target)
    {
        if (shouldChangeParticleMatColor)
        {
            foreach (var image in _ImageList ?? []) if (image != null) image.Color = target;
            foreach (var text in _TextList ?? []) if (text != null) text.Color = target;
            for (int k = 0; k < MaterialCount; k++)
            {
                var material = _MaterialList[k];
                yield return MoveColor(target, () => material.GetColor(Tint), c => material.SetColor(Tint, c), endsBeat: false);
            }
            foreach (var each in _Lights ?? []) if (each != null) each.Color = target;
        }
        else
        {
            FindOwnKind();
            if (img != null)
            {
                var image = img;
                yield return MoveColor(target, () => image.Color, c => image.Color = c, endsBeat: false);
            }
            else if (txt != null)
            {
                var text = txt;
                yield return MoveColor(target, () => text.Color, c => text.Color = c, endsBeat: false);
            }
            else if (particle != null)
            {
                if (mat is { } material)
                    yield return MoveColor(target, () => material.GetColor(Tint), c => material.SetColor(Tint, c), endsBeat: false);
            }
            else if (light != null)
            {
                light.Color = target;
            }
        }
        m_IsBeat = false;
    }

    private void RestListed(float r)
    {
        foreach (var image in _ImageList ?? []) if (image != null) image.Color = Ease(image.Color, defaultColor, r);
        foreach (var text in _TextList ?? []) if (text != null) text.Color = Ease(text.Color, defaultColor, r);
        for (int k = 0; k < MaterialCount; k++)
            _MaterialList[k].SetColor(Tint, Ease(_MaterialList[k].GetColor(Tint), defaultColor, r));
        foreach (var each in _Lights ?? []) if (each != null) each.Color = Ease(each.Color, defaultColor, r);
    }

    private void RestOwn(float r)
    {
        if (img != null) img.Color = Ease(img.Color, defaultColor, r);
        else if (txt != null) txt.Color = Ease(txt.Color, defaultColor, r);
        else if (particle != null) mat?.SetColor(Tint, Ease(mat.GetColor(Tint), defaultColor, r));
        else if (light != null) light.Color = Ease(light.Color, defaultColor, r);
    }
}
