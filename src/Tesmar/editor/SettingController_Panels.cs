using System.Collections;
using System.Numerics;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Templates;

namespace Tesmar.Editor;

// The bottom bar's three toggles (template strip, theme panel, transition panel), the popups and the wait panel.
// The strip and either scaled panel exclude each other; the two scaled panels do not. Each opening plays
// "PreviewOut" on the preview's frame and each closing "PreviewIn".
public sealed partial class SettingController
{
    /// <summary>Above this opacity the template strip counts as open, above this scale a scaled panel.</summary>
    private const float OpenThreshold = 0.1f;

    private const float PanelSeconds = 0.5f;
    private const float PopUpSeconds = 0.6f;
    private const float PopUpBackgroundOpacity = 0.36f;

    /// <summary>The templates button (bottom-bar button 0): opens the template strip, or closes it when open.</summary>
    public void OnShowLyricsTemplate() => OnShowLyricsTemplate(BottomButton(0));

    /// <summary>Opens the template strip (closing the scaled panels), or closes it when open; <paramref name="button"/> is the pressed one.</summary>
    public void OnShowLyricsTemplate(Button? button)
    {
        if (IsScaledOpen(themePanel, x: false) || IsScaledOpen(transactionPanel, x: true))
        {
            ScaleTo(themePanel, 0f, PanelSeconds);
            ScaleTo(transactionPanel, 0f, PanelSeconds);
            SetBottomSprite(1, selected: false);
            SetBottomSprite(2, selected: false);
        }
        if (IsTemplateStripOpen)
        {
            OnHideLyricsTemplate();
            return;
        }
        PlayPreview(PreviewOut);
        // The strip opens at its start, whatever it was scrolled to last time.
        if (TemplateList.instance is { IsDestroyed: false } list && IsSet(list.lyricButtonParent))
        {
            var content = list.lyricButtonParent!;
            content.Transform.LocalPosition = Vector3.Zero;
            if (content.Rect is { } rect)
            {
                rect.OffsetMax = Vector2.Zero;
                rect.OffsetMin = Vector2.Zero;
            }
        }
        FadeStrip(1f, PanelSeconds);
        SetSprite(button, selected: true);
    }

    /// <summary>Closes the template strip.</summary>
    public void OnHideLyricsTemplate()
    {
        FadeStrip(0f, PanelSeconds);
        PlayPreview(PreviewIn);
        SetBottomSprite(0, selected: false);
    }

    /// <summary>The template strip is open while its opacity is above 0.1.</summary>
    public bool IsTemplateStripOpen => IsAlive(lyricsTemaplteScroller) && lyricsTemaplteScroller!.Alpha > OpenThreshold;

    /// <summary>The themes button (bottom-bar button 1): opens the theme panel, or closes it when open.</summary>
    public void ShowThemePanel() => ShowThemePanel(BottomButton(1));

    /// <summary>Opens the theme panel (closing the strip), or closes it when open; the transition panel stays as it is.</summary>
    public void ShowThemePanel(Button? button)
    {
        if (IsTemplateStripOpen)
        {
            FadeStrip(0f, 0.2f);
            SetBottomSprite(0, selected: false);
        }
        if (IsScaledOpen(themePanel, x: false))
        {
            HidThemePanel();
            return;
        }
        ScaleTo(themePanel, 1f, PanelSeconds);
        PlayPreview(PreviewOut);
        SetSprite(button, selected: true);
    }

    /// <summary>Closes the theme panel.</summary>
    public void HidThemePanel()
    {
        PlayPreview(PreviewIn);
        ScaleTo(themePanel, 0f, PanelSeconds);
        SetBottomSprite(1, selected: false);
    }

    /// <summary>The transitions button (bottom-bar button 2): opens the transition panel, or closes it when open.</summary>
    public void ShowTransactionPanel() => ShowTransactionPanel(BottomButton(2));

    /// <summary>
    /// Opens the transition panel (closing the strip) with its list scrolled back to the start, or closes it when
    /// open; the theme panel stays as it is.
    /// </summary>
    public void ShowTransactionPanel(Button? button)
    {
        if (IsTemplateStripOpen)
        {
            FadeStrip(0f, PanelSeconds);
            SetBottomSprite(0, selected: false);
        }
        if (IsScaledOpen(transactionPanel, x: false))
        {
            HidTransactionPanel();
            return;
        }
        ScaleTo(transactionPanel, 1f, PanelSeconds);
        var panel = IsSet(transactionPanel) ? transactionPanel! : throw new InvalidOperationException("the editor has no transactionPanel");
        transcationContent = panel.GetChild(0).GetChild(0);
        StartTask(LoadTranscation(transcationContent));
        PlayPreview(PreviewOut);
        SetSprite(button, selected: true);
    }

    /// <summary>Closes the transition panel.</summary>
    public void HidTransactionPanel()
    {
        ScaleTo(transactionPanel, 0f, PanelSeconds);
        PlayPreview(PreviewIn);
        SetBottomSprite(2, selected: false);
    }

    // The list is scrolled back to its left end once the panel has begun to open.
    private static IEnumerator LoadTranscation(SceneObject go)
    {
        yield return Wait.UnscaledSeconds(0.00005f);
        if (!SceneObject.IsAlive(go)) yield break;
        var position = go.Transform.LocalPosition;
        go.Transform.LocalPosition = new Vector3(0, position.Y, position.Z);
    }

    /// <summary>Shows the template strip's object (no animation).</summary>
    public void ShowParticlePanel()
    {
        if (IsAlive(lyricsTemaplteScroller)) lyricsTemaplteScroller!.SceneObject.SetActive(true);
    }

    /// <summary>Hides the template strip's object (no animation).</summary>
    public void HidParticlePanel()
    {
        if (IsAlive(lyricsTemaplteScroller)) lyricsTemaplteScroller!.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Opens or closes a popup: its box scales, its background fades in or out, its extra object follows. A
    /// closing touches only this popup's background; opening again stops a close still under way.
    /// </summary>
    public void PopUpShowHide(PopUpDetails popUp, bool shouldDisplay)
    {
        ArgumentNullException.ThrowIfNull(popUp);
        var tweens = World.Tweens;
        var started = new List<Tween>(2);
        var background = IsAlive(popUp.backGround) ? popUp.backGround : null;
        if (IsSet(popUp.popUpPanel))
            started.Add(tweens.Scale(popUp.popUpPanel!.Transform, shouldDisplay ? Vector3.One : Vector3.Zero, PopUpSeconds).SetUnscaledTime());
        if (shouldDisplay)
        {
            if (background != null)
            {
                background.SceneObject.SetActive(true);
                started.Add(tweens.Opacity(background, PopUpBackgroundOpacity, PopUpSeconds).SetUnscaledTime());
            }
            popUp.isActive = true;
        }
        else
        {
            if (background != null)
            {
                background.SceneObject.SetActive(false);
                started.Add(tweens.Opacity(background, 0f, PopUpSeconds).SetUnscaledTime().OnComplete(() => SwitchOff(background)));
            }
            currentProcessingImg = popUp.backGround;
            popUp.isActive = false;
        }
        // Stops the tweens of the last opening or closing (a pending close's end would switch the background off
        // again) and keeps the ones just started; a kill only stops a tween where it is.
        popUp.ReplaceTweens([.. started]);
        if (IsSet(popUp.previewPanel)) popUp.previewPanel!.SetActive(shouldDisplay);
    }

    /// <summary>Switches off the background of the popup closed last.</summary>
    public void DisableGameObject() => SwitchOff(currentProcessingImg);

    private static void SwitchOff(Image? background)
    {
        if (IsAlive(background)) background!.SceneObject.SetActive(false);
    }

    /// <summary>Timed task: the wait panel fades in over 1 s.</summary>
    public IEnumerator WaitPanleShow()
    {
        var panel = WaitPanel();
        panel.SceneObject.SetActive(true);
        World.Tweens.Opacity(panel, 1f, 1f).SetUnscaledTime();
        yield return Wait.UnscaledSeconds(1f);
    }

    /// <summary>
    /// Timed task: 1.2 s on, the wait panel fades out over 1.3 s and is switched off. Unscaled, so it goes also
    /// while the song is stopped and time stands still.
    /// </summary>
    public IEnumerator WaitPanelHide()
    {
        yield return Wait.UnscaledSeconds(1.2f);
        World.Tweens.Opacity(WaitPanel(), 0f, 1.3f).SetUnscaledTime();
        yield return Wait.UnscaledSeconds(1.31f);
        WaitPanel().SceneObject.SetActive(false);
    }

    private CanvasGroup WaitPanel() => IsAlive(waitPanel) ? waitPanel! : throw new InvalidOperationException("the editor has no waitPanel");

    // A hidden strip takes no presses: it is not interactable and lets presses through from the moment it starts
    // to fade out until it starts to fade in again.
    private void FadeStrip(float to, float seconds)
    {
        if (!IsAlive(lyricsTemaplteScroller)) return;
        var strip = lyricsTemaplteScroller!;
        bool shown = to > 0f;
        strip.Interactable = shown;
        strip.BlocksRaycasts = shown;
        World.Tweens.Opacity(strip, to, seconds).SetUnscaledTime();
    }

    private void PlayPreview(string state)
    {
        if (IsAlive(previewPanel)) previewPanel!.Play(state);
    }

    private void ScaleTo(SceneObject? panel, float scale, float seconds)
    {
        if (IsSet(panel)) World.Tweens.Scale(panel!.Transform, new Vector3(scale), seconds).SetUnscaledTime();
    }

    // Panels are scaled uniformly; which axis is read only matters for a panel scaled otherwise.
    private static bool IsScaledOpen(SceneObject? panel, bool x) =>
        IsSet(panel) && (x ? panel!.Transform.LocalScale.X : panel!.Transform.LocalScale.Z) > OpenThreshold;

    private Button? BottomButton(int index) => index < bottomButtom.Length ? bottomButtom[index] : null;

    private void SetBottomSprite(int index, bool selected) => SetSprite(BottomButton(index), selected);

    private void SetSprite(Button? button, bool selected)
    {
        int index = selected ? 1 : 0;
        if (!IsAlive(button) || index >= selectUnSelectBottomSprite.Length) return;
        if (button!.GetComponent<Image>() is { } image) image.Sprite = selectUnSelectBottomSprite[index];
    }
}
