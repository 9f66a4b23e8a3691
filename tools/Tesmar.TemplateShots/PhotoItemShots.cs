using System.Numerics;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Photos;

namespace Tesmar.TemplateShots;

/// <summary>The photos a transition or theme is shown with, and how long a transition holds each.</summary>
/// <param name="Paths">photo files, in slot order</param>
/// <param name="HoldSeconds">the hold time of each photo; null for the song's equal share, as the editor gives</param>
/// <param name="WithTemplate">the editor's template is drawn over the item; without it the item is seen alone</param>
internal sealed record PhotoSet(IReadOnlyList<string> Paths, double? HoldSeconds, bool WithTemplate = true);

/// <summary>
/// Renders a transition or a theme as the editor's preview shows it: put in its preview holder in place of
/// whatever the editor puts there, filled with the photos as the choosers fill it (photo i into slot group i of a
/// transition; the first photo into every photo image of a theme), with the editor's own template over it and the
/// sample song playing from the top. A transition's slideshow is set up with the song.
/// </summary>
internal static class PhotoItemShots
{
    private const string TransitionHolder = "PreviewCanvas/transition";
    private const string ThemeHolder = "PreviewCanvas/themes";

    // Every holder the editor may fill with a photo item of its own; only ours stays on show.
    private static readonly string[] PhotoHolders = [ThemeHolder, "PreviewCanvas/previewTheme", TransitionHolder, "PreviewCanvas/previewTransition"];

    public static List<Texture2D> RenderIn(PreviewShooter shooter, EngineWorld world, Blueprint blueprint, PhotoSet photos, IReadOnlyList<double> songSeconds)
    {
        var sprites = photos.Paths.Select(Decode).ToList();
        if (sprites.Count == 0) throw new ArgumentException("no photos to show");

        shooter.OpenEditor(world);
        // The sample project's photo goes into the editor's own theme a few frames on; cleared before then, that
        // theme is gone when the photo arrives and the editor reports it. Once it is in, ours takes its place.
        shooter.WaitForProjectPhoto(world);
        bool isTransition = blueprint.Root.GetComponent<ImageSetupManager>() != null;
        bool isTheme = blueprint.Root.GetComponent<ThemeDetails>() != null;
        if (!isTransition && !isTheme)
            throw new InvalidOperationException($"blueprint {blueprint.Name} has neither ImageSetupManager nor ThemeDetails on its root");

        var holder = world.FindObject(isTransition ? TransitionHolder : ThemeHolder)
            ?? throw new InvalidOperationException($"the editor scene has no {(isTransition ? TransitionHolder : ThemeHolder)}");
        ClearHolders(world, keep: null);
        holder.Transform.LocalScale = Vector3.One;
        var shown = ChooserButton.PlaceToFill(world, blueprint, holder);
        var templates = photos.WithTemplate ? null : world.FindObject("PreviewCanvas/TemplateContainer");
        shooter.BeforeEachFrame(() =>
        {
            ClearHolders(world, keep: shown);
            foreach (var child in templates?.Children.ToArray() ?? [])
                world.DestroyAtOnce(child);
        });

        var setup = shown.GetComponent<ImageSetupManager>();
        if (setup != null) setup.ShowPhotos(sprites);
        else shown.GetComponent<ThemeDetails>()!.ShowPhoto(sprites[0]);

        var player = shooter.WaitForSong(world);
        // The song and the slideshow start together from the top, as after a new song.
        player.Play();
        if (setup != null)
        {
            float length = player.Clip!.Length;
            var timing = TransactionManager.ManageTransaction(sprites.Count, length);
            if (photos.HoldSeconds is { } hold) timing[2] = (float)hold;
            setup.Rewind();
            setup.SetUpAnimationData(timing);
        }
        return shooter.ShootAt(world, player, songSeconds);
    }

    // A whole-photo sprite, as the photo loader makes them.
    private static Sprite Decode(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"{path}: no such photo");
        var texture = PhotoDecoder.DecodeFile(path);
        return new Sprite(texture, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f);
    }

    private static void ClearHolders(EngineWorld world, SceneObject? keep)
    {
        foreach (string path in PhotoHolders)
        {
            var holder = world.FindObject(path);
            if (holder == null) continue;
            foreach (var child in holder.Children.ToArray())
                if (child != keep) world.DestroyAtOnce(child);
        }
    }
}
