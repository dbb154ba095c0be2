namespace Throngburg.Game.UI;

/// <summary>Boxes waiting behind a box that may not be replaced, first in first out.</summary>
public sealed class MsgBoxQueue
{
    private readonly Queue<MessageBoxData> mMsgQueue = new();

    public int Count => mMsgQueue.Count;

    public void Enqueue(MessageBoxData data) => mMsgQueue.Enqueue(data);

    public MessageBoxData? Dequeue() => mMsgQueue.TryDequeue(out var data) ? data : null;

    public void Reset() => mMsgQueue.Clear();
}
