/*
 * Records which encoding WebImage.TryRead recognised from the leading bytes, testing PNG first.
 */
namespace Longshot.Engine.Web;

public enum WebImageFormat
{
    Png,
    Jpeg,
}
