/*
 * Turns the backend's callbacks into method calls on managed objects. Each Send method picks the
 * parameter types that fit its payload, decodes or copies the bytes, and goes through Call, which
 * finds the object by id and hands over to the manager's reflection-based Invoke. SendVoidMethod
 * is the exception: it makes a plain virtual call with a number. Methods reached by name must be
 * public instance methods whose parameters fit the payload, so renaming one silently cuts it off.
 */
namespace Throngburg.Game.Sdk.Cloud;

public sealed partial class OrvikObjectManager
{
    /// <summary>
    /// The backend's way in. Unknown ids, missing methods and results that do not decode are dropped quietly: the
    /// object may have gone a frame ago.
    /// </summary>
    private sealed class Callbacks(OrvikObjectManager manager) : INativeCallbacks
    {
        /// <summary>
        /// These lists choose the overload by parameter types. SendResultBuffer looks for a method
        /// taking (int, byte[]), which is how LockStepImpl.OnStateChangedProc(int, byte[]) is
        /// reached.
        /// </summary>
        private static readonly Type[] TextKinds = [typeof(string)];
        private static readonly Type[] IntKinds = [typeof(int)];
        private static readonly Type[] PointerKinds = [typeof(nint)];
        private static readonly Type[] ResultKinds = [typeof(Result)];
        private static readonly Type[] BufferKinds = [typeof(byte[])];
        private static readonly Type[] IntBufferKinds = [typeof(int), typeof(byte[])];
        private static readonly Type[] ResultBufferKinds = [typeof(Result), typeof(byte[])];

        // One result record serves every callback, as the backend's results are read at once and never kept.
        private readonly Result _result = new();

        public void SendMessage(ulong id, string function, string text) => Call(id, function, TextKinds, [text]);

        public void SendResult(ulong id, string function, int result) => Call(id, function, IntKinds, [result]);

        public void SendStruct(ulong id, string function, nint pointer) =>
            Call(id, function, PointerKinds, [pointer]);

        public void SendResultStruct(ulong id, string function, byte[] result)
        {
            if (DecodeResult(result))
                Call(id, function, ResultKinds, [_result]);
        }

        public void SendBuffer(ulong id, string function, byte[] data) =>
            Call(id, function, BufferKinds, [Copy(data)]);

        public void SendResultBuffer(ulong id, string function, int result, byte[] data) =>
            Call(id, function, IntBufferKinds, [result, Copy(data)]);

        public void SendResultStructBuffer(ulong id, string function, byte[] result, byte[] data)
        {
            if (DecodeResult(result))
                Call(id, function, ResultBufferKinds, [_result, Copy(data)]);
        }

        public void SendVoidMethod(ulong id, int methodId) => manager.Find(id)?.PerformVoidMethodWithId(methodId);

        /// <summary>
        /// The target gets an array of its own, unaffected if the backend refills its buffer. Null
        /// and empty input both arrive as an empty array, so targets need no null check.
        /// </summary>
        private static byte[] Copy(byte[]? data) => data == null || data.Length == 0 ? [] : (byte[])data.Clone();

        private bool DecodeResult(byte[] bytes)
        {
            // The record is shared, so these four fields are reset first; otherwise a value from
            // the previous callback could remain wherever decoding sets nothing.
            _result.ErrorCode = ErrorCode.Success;
            _result.Reason = null;
            (_result.Extend, _result.Extend2) = (0, 0);
            return _result.Decode(bytes);
        }

        private void Call(ulong id, string function, Type[] kinds, object[] arguments)
        {
            var target = manager.Find(id);
            if (target == null)
                return;
            try
            {
                Invoke(target, function, kinds, arguments);
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                // Reflection wraps whatever the target method throws, so the inner exception is
                // the useful one to log. The exception stops here and does not travel back into
                // the backend.
                ODebug.LogException(e.InnerException ?? e);
            }
        }
    }
}
