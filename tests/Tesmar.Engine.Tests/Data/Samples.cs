using System.Numerics;
using System.Text;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Tests.Data;

/// <summary>Components, records and assets that the data fixtures name.</summary>
public static class Samples
{
    public enum Blend { Normal, Additive, Multiply }

    public sealed class Slot
    {
        public string Label = "unnamed";
        public int Order = -1;
        public Vector2 Offset;
        public List<SampleLinks> Targets = [];
    }

    public struct Range
    {
        public float Min;
        public float Max;
    }

    public sealed class SampleStyle : Component
    {
        public int Count;
        public float Bias;
        public double Weight;
        public long Big;
        public bool Flag;
        public string Title = "untitled";
        public Blend Mode;
        public Color Tint = Color.White;
        public Vector2 Size;
        public Vector3 Offset;
        public Vector4 Corners;
        public RectangleF Area;
        public List<Slot> Slots = [];
        public Range Limits;
        public float[] Steps = [];
        public List<Blend> Modes = [];
        public Sprite? Art;
        public Blueprint? Spawn;
#pragma warning disable CS0649 // set by the scene reader, which is what the tests check
        [Serialized] private int _hidden;
#pragma warning restore CS0649
        [NotSerialized] public int Skipped;

        /// <summary>Count as OnCreated saw it; -1 until then.</summary>
        public int CountWhenCreated = -1;

        public int Hidden => _hidden;

        protected override void OnCreated() => CountWhenCreated = Count;
    }

    public sealed class SampleLinks : Component
    {
        public SceneObject? Target;
        public SampleLinks? Peer;
        public SampleStyle? Style;
        public List<SceneObject> Items = [];
        public List<Slot> Slots = [];

        /// <summary>Whether Peer was already set when OnCreated ran.</summary>
        [NotSerialized] public bool PeerSetWhenCreated;

        protected override void OnCreated() => PeerSetWhenCreated = Peer != null;
    }

    public static class First
    {
        public sealed class SampleTwin : Component { }
    }

    public static class Second
    {
        public sealed class SampleTwin : Component { }
    }

    private static readonly Type[] SampleTypes = [typeof(SampleStyle), typeof(SampleLinks), typeof(First.SampleTwin), typeof(Second.SampleTwin)];

    /// <summary>A registry of the engine's components and the sample ones, for reading inline documents.</summary>
    public static ComponentTypes Types()
    {
        var types = new ComponentTypes();
        types.Register(SampleTypes);
        return types;
    }

    /// <summary>The fixture content folder, copied beside the test assembly.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "fixtures", "data", "content");

    /// <summary>Content assets over the fixture folder, with a stand-in image decoder that reads "WxH" text files.</summary>
    public static ContentAssets Content(Action<string>? onDecode = null)
    {
        var content = new ContentAssets(ContentRoot);
        content.Types.Register(SampleTypes);
        content.RegisterImageDecoder((data, path) =>
        {
            onDecode?.Invoke(path);
            var size = Encoding.ASCII.GetString(data).Trim().Split('x');
            return new Texture2D(path, int.Parse(size[0]), int.Parse(size[1]));
        });
        return content;
    }

    /// <summary>An asset resolver for inline documents: a few named sprites, nothing else.</summary>
    public sealed class FakeAssets : IAssetResolver
    {
        public Dictionary<string, object> Assets { get; } = new()
        {
            ["sprites/glow.png"] = Sprite.FromTexture(new Texture2D("glow", 2, 2)),
        };

        public object Load(Type type, string path)
        {
            AssetPaths.Check(path);
            return Assets.TryGetValue(path, out var asset) ? asset : throw new AssetNotFoundException(path, $"{path} not found");
        }
    }
}
