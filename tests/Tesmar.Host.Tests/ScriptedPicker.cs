using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

/// <summary>
/// A picker that answers from a queue and remembers what it was asked for; with <see cref="Hold"/> it keeps the
/// answer for the test to give later on a thread of its choosing, as the in-window picker answers from a click.
/// </summary>
internal sealed class ScriptedPicker : IFilePicker
{
    public Queue<IReadOnlyList<string>?> Answers { get; } = new();
    public List<FilePickKind> Asked { get; } = [];
    public bool Hold { get; set; }
    public Action<IReadOnlyList<string>?>? Held { get; private set; }

    public void Pick(FilePickRequest request, Action<IReadOnlyList<string>?> done)
    {
        Asked.Add(request.Kind);
        if (Hold) Held = done;
        else done(Answers.Count > 0 ? Answers.Dequeue() : null);
    }
}
