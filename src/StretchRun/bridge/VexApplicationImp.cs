namespace StretchRun.Bridge;

/// <summary>
/// The bridge implementation this build uses; the application component derives from it. A phone build
/// puts <see cref="VexApplicationAndroidImp"/> here; the desktop build has no native SDK, so the local
/// stub takes its place. It adds nothing: the choice of base is its whole purpose.
/// </summary>
public class VexApplicationImp : VexApplicationStandaloneImp
{
}
