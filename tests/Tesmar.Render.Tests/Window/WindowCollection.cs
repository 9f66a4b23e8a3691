namespace Tesmar.Render.Tests.Window;

/// <summary>The tests that share the window; they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
