using System.Text;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Net;

/// <summary>
/// A form post that nobody waits for: it lives on a scene object of its own, which goes as soon as the answer is in.
/// The answer and any error are of no interest to the sender.
/// </summary>
public sealed class SimpleHttp : Component
{
    public const string HolderName = "SimpleHttp";
    private const string FormType = "application/x-www-form-urlencoded";

    /// <summary>Posts the fields, in the map's order, as a URL-encoded form. Only web addresses are posted to.
    /// </summary>
    public static void Post(string url, IReadOnlyDictionary<string, string>? parmas)
    {
        if (!HttpService.IsWebUrl(url))
        {
            DebugHelper.LogWarning("SimpleHttp: not a web address, nothing posted: " + url);
            return;
        }

        var holder = new SceneObject(HolderName);
        holder.AddComponent<SimpleHttp>().Send(url, parmas);
    }

    /// <summary>The form body: each field as key=value, escaped, joined with "&amp;".</summary>
    public static byte[] FormBody(IReadOnlyDictionary<string, string>? parmas)
    {
        if (parmas == null)
            return [];
        var form = new StringBuilder();
        foreach ((string key, string value) in parmas)
        {
            if (form.Length > 0)
                form.Append('&');
            form.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value ?? string.Empty));
        }

        return System.Text.Encoding.UTF8.GetBytes(form.ToString());
    }

    private void Send(string url, IReadOnlyDictionary<string, string>? parmas) =>
        Http.Post(url, FormBody(parmas), FormType, _ => DestroyImmediate(Owner));
}
