using Tesmar.Engine.Host;

namespace Tesmar.Host.Desktop;

/// <summary>One host operation as the host received it.</summary>
/// <param name="Time">seconds on the host's clock when the call came in</param>
/// <param name="Operation">the method name, such as "LuanchApp"</param>
/// <param name="Posted">true when the call ran on the host's UI thread, posted there by the engine</param>
/// <param name="Texts">the text arguments; empty for the activity forms</param>
/// <param name="Activity">the activity argument of the activity forms, otherwise null</param>
public sealed record HostCall(double Time, string Operation, HostCallForm Form, bool Posted, IReadOnlyList<string> Texts, IHostActivity? Activity)
{
    /// <summary>
    /// The call form in the words of the host-operation table, as the scripted host records it. Direct calls:
    /// "static, direct" (the activity), "static, without arguments", "static with text", "static with text
    /// result", "instance, text array", "instance, with activity", "instance, with activity and text array",
    /// "instance with text result". Advertising SDK calls and callbacks: "ad". Calls posted to the UI thread: "static, on UI thread, with activity",
    /// "static, on UI thread, without arguments", and so on with ", on UI thread" after "static" or "instance".
    /// </summary>
    public string FormText
    {
        get
        {
            if (Form == HostCallForm.Ad) return "ad";
            bool isStatic = Form is HostCallForm.Static or HostCallForm.StaticActivity or HostCallForm.StaticWithResult;
            string what = Form switch
            {
                HostCallForm.StaticActivity => Posted ? "with activity" : "direct",
                HostCallForm.Static => Texts.Count == 0 ? "without arguments" : "with text",
                HostCallForm.StaticWithResult or HostCallForm.InstanceWithResult => "with text result",
                HostCallForm.Instance => "text array",
                HostCallForm.InstanceActivity => "with activity",
                _ => "with activity and text array",
            };
            string kind = isStatic ? "static" : "instance";
            if (Posted) return $"{kind}, on UI thread, {what}";
            // The table writes the forms that pass texts or return one without a comma.
            return what.StartsWith("with text", StringComparison.Ordinal) ? $"{kind} {what}" : $"{kind}, {what}";
        }
    }

    /// <summary>Every argument as text, the activity by its name first.</summary>
    public IReadOnlyList<string> Args => Activity is null ? Texts : [Activity.Name, .. Texts];

    /// <summary>Whether the form returns a text result.</summary>
    public bool HasResult => Form is HostCallForm.StaticWithResult or HostCallForm.InstanceWithResult;

    public override string ToString() => $"{Operation} ({FormText}) [{string.Join(", ", Args)}]";
}
