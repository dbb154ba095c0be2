namespace Throngburg.Game.Resources;

/// <summary>Components that want to hear when their pooled object is made, taken and given back.</summary>
public interface IPooledComponent
{
    void OnCreate();

    void OnGet();

    void OnRecycle();
}
