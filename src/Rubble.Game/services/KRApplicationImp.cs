namespace Rubble.Game.Services;

#if ANDROID
/// <summary>The services implementation of the build: the Java bridge on Android.</summary>
public class KRApplicationImp : KRApplicationAndroidImp
{
}
#else
/// <summary>The services implementation of the build: the logging fallback on the desktop, where no Java side exists.</summary>
public class KRApplicationImp : KRApplicationStandaloneImp
{
}
#endif
