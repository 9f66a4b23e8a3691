using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

/// <summary>A picker that answers from a queue and remembers what it was asked for.</summary>
internal sealed class ScriptedPicker : IFilePicker
{
    public Queue<IReadOnlyList<string>?> Answers { get; } = new();
    public List<FilePickKind> Asked { get; } = [];

    public void Pick(FilePickRequest request, Action<IReadOnlyList<string>?> done)
    {
        Asked.Add(request.Kind);
        done(Answers.Count > 0 ? Answers.Dequeue() : null);
    }
}
