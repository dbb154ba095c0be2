/*
 * Lets PooledClassObject and ClassObjPoolRepository drive a pool without knowing its element type.
 */
namespace Throngburg.Game.Framework;

public interface IObjPoolCtrl
{
    void Release(PooledClassObject obj);

    void ClearUnused();

    int total { get; }

    int frees { get; }
}
