using System.Collections;

namespace Tesmar.Engine.Runtime;

internal static class TaskNames
{
    /// <summary>The source method's name of a compiler-made iterator ("&lt;Fade&gt;d__3" gives "Fade"); else the type's name.</summary>
    public static string Of(IEnumerator routine)
    {
        var name = routine.GetType().Name;
        if (name.StartsWith('<'))
        {
            int end = name.IndexOf('>');
            if (end > 1) return name[1..end];
        }
        return name;
    }
}
