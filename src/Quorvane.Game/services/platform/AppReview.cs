using System.Collections;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Services;

/// <summary>The in-app review prompt. On the desktop a request is recorded in "review.log" of the data folder.</summary>
public static class AppReview
{
    static object? manager;
    static object? reviewInfo;

    public static void RequestReview() => Util.Async.StartCoroutine(Flow());

    static IEnumerator Flow()
    {
        manager ??= new object();
        yield return null; // the platform's answer to the request for the review flow
        reviewInfo = DateTime.Now;
        try
        {
            File.AppendAllText(DataFolder.File("review.log"), "review requested " + reviewInfo + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reviewInfo = null;
            yield break;
        }
        yield return null; // the review flow
        reviewInfo = null;
    }
}
