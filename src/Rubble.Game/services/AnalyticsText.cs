using System.Globalization;
using System.Text;

namespace Rubble.Game.Services;

/// <summary>The text form of analytics values: enumerations by member name, booleans as True/False, numbers invariant.</summary>
internal static class AnalyticsText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>key,value,key,value in map order, no escaping; "" for an empty map.</summary>
    public static string FlatList(Dictionary<string, object> parameters)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in parameters) text.Append(key).Append(',').Append(Of(value)).Append(',');
        if (text.Length > 0) text.Length--;
        return text.ToString();
    }
}
