namespace Throngburg.Game.Sdk.Cloud.LockStep;

/// <summary>Creates relay rooms for trying the relay out, and reads who was placed in them.</summary>
public sealed class LockStepTest
{
    private const int DetailBufferSize = 8192;

    public bool Initialize(string url, LockStepCreateRoomInitInfo? initInfo)
    {
        if (initInfo == null || !initInfo.Encode(out byte[]? bytes))
            return false;
        var native = LockStepNative.For("skylane_lockstep_test_init_create_room");
        native?.TestInitCreateRoom(url, bytes!, bytes!.Length);
        return native != null;
    }

    public bool IsCreatingRoom() =>
        LockStepNative.For("skylane_lockstep_test_is_creating_room")?.TestIsCreatingRoom() == true;

    public bool IsFinishedCreated() =>
        LockStepNative.For("skylane_lockstep_test_finished_created_room")?.TestFinishedCreatedRoom() == true;

    public LockStepRoomUserCollection GetRoomUserCollection()
    {
        var users = new LockStepRoomUserCollection();
        byte[] buffer = new byte[DetailBufferSize];
        if (LockStepNative.For("skylane_lockstep_test_get_room_detail_info")?.TestGetRoomDetailInfo(buffer,
                buffer.Length) == true)
        {
            users.Decode(buffer);
        }

        return users;
    }

    public void Update() => LockStepNative.For("skylane_loackstep_test_update")?.TestUpdate();
}
