using System.Collections;
using Vorniq.Engine;

/// <summary>
/// The avatar download the loading and quiz screens offer: the picture at a web address as a sprite
/// of the whole of it, pivot in the centre. A failed request or a picture that cannot be decoded is
/// logged and gives no sprite.
/// </summary>
public static class AvatarDownload
{
    /// <summary>A timed sequence that hands the sprite to <paramref name="done"/> once it is made.</summary>
    public static IEnumerator Load(string url, Action<Sprite> done)
    {
        Log.Info("wechat url  " + url);
        using var request = WebRequest.GetTexture(url);
        yield return request.Send();
        if (request.Result != WebRequestResult.Success)
        {
            Log.Error(request.Error);
            yield break;
        }
        var texture = request.Texture;
        if (texture == null)
        {
            Log.Warning($"The image from {url} could not be made into a texture");
            yield break;
        }
        done?.Invoke(Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vec2.half));
    }
}
