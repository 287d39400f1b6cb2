using Rubble.Engine.Core;

namespace Rubble.Game.Services;

/// <summary>
/// Holds one hashing thread of <see cref="CryptUtils.Md5FromFileAsyn"/>: starts it on its first frame,
/// looks each frame whether it has ended and then hands the thread's own result to the callback and
/// removes its object.
/// </summary>
internal sealed class Md5ThreadPoller : Behaviour
{
    private Thread? thread;
    private byte[]? bytes;
    private Action<string>? callback;
    private string result = "";
    private bool finished;

    public void Begin(byte[]? data, Action<string>? onfinished)
    {
        bytes = data;
        callback = onfinished;
    }

    protected override void Start()
    {
        if (bytes == null) return;
        var data = bytes;
        thread = new Thread(() => result = CryptUtils.Md5(data)) { IsBackground = true, Name = "MD5" };
        thread.Start();
    }

    protected override void Update()
    {
        if (finished) return;
        // Join also makes the worker's write of the result visible here.
        if (thread != null && !thread.Join(0)) return;
        finished = true;
        bytes = null;
        SceneObject.Destroy(SceneObject);
        callback?.Invoke(result);
    }
}
