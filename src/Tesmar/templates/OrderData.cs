namespace Tesmar.Templates;

/// <summary>Display priority of one template id: smaller comes first.</summary>
public sealed class OrderData
{
    public int priorityIndex;
    public int uniqueId;
}
