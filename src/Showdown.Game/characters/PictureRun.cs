using System.Collections;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;

namespace Showdown.Game.Characters;

/// <summary>
/// The run both picture makers share, the atlas composer and the avatar renderer: requests wait in a
/// list and are made one at a time in the order they came, by a camera that is on only while a run
/// goes; each request's receiver hears once its picture is made. When nothing can film (the maker is
/// inactive), every waiting request is finished at once, so no receiver waits forever.
/// </summary>
internal static class PictureRun
{
    /// <summary>
    /// The render routine: the camera on, each waiting request made in turn (requests added meanwhile
    /// join the run), then the camera off and <paramref name="ended"/>. A run that
    /// <paramref name="going"/> calls off stops before its next request, leaving the rest waiting.
    /// </summary>
    public static IEnumerator Films<T>(List<T>? queue, Camera? camera, Func<T, IEnumerator> make, Func<bool> going, Action ended)
    {
        if (camera is not null) camera.Enabled = true;
        while (queue is { Count: > 0 })
        {
            if (!going()) yield break;
            T request = queue[0];
            queue.RemoveAt(0);
            yield return make(request);
        }

        if (camera is not null) camera.Enabled = false;
        ended();
    }

    /// <summary>Finishes every waiting request at once, oldest first (nothing will film them).</summary>
    public static void Drain<T>(List<T>? queue, Action<T> finish)
    {
        while (queue is { Count: > 0 })
        {
            T request = queue[0];
            queue.RemoveAt(0);
            finish(request);
        }
    }

    /// <summary>Hands a made picture to its receiver; a receiver that fails is logged and the run goes on.</summary>
    public static void Deliver<TArg>(Action<TArg>? receiver, TArg picture, string failure)
    {
        try
        {
            receiver?.Invoke(picture);
        }
        catch (Exception e)
        {
            Log.Error(failure + e.Message);
        }
    }
}
