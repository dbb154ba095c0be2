/*
 * Creates the update binding on the first call that has both arguments and returns that same
 * binding on later ones, whose arguments are then checked for null but not stored.
 */
namespace Throngburg.Game.Update;

/// <summary>Holds at most one update binding.</summary>
public sealed class FerrandFactory
{
    public FerrandMgrImp? mFerrandMgr;
    public FerrandCallBackInterface? mCallBackImp;
    public FerrandDateInterface? mDateMgr;

    public FerrandMgrInterface? CreateFerrandMgr(FerrandCallBackInterface? callBackImp, FerrandDateInterface? dateMgr)
    {
        if (callBackImp == null || dateMgr == null)
            return null;
        if (mFerrandMgr != null)
            return mFerrandMgr;
        mFerrandMgr = new FerrandMgrImp { mCallBack = callBackImp, mDateMgr = dateMgr };
        mCallBackImp = callBackImp;
        mDateMgr = dateMgr;
        return mFerrandMgr;
    }

    public FerrandMgrInterface? GetFerrandMgr() => mFerrandMgr;
}
