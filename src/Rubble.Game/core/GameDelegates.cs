using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Game.Core;

// Typed multicast events. Publishers raise them with ?.Invoke, so an event without subscribers does nothing.
public delegate void ED_Void();
public delegate void ED_Void_I(int value);
public delegate void ED_Void_B(bool value);
public delegate void ED_Void_F(float value);
public delegate void ED_Void_S(string value);
public delegate bool ED_Bool_I(int value);
public delegate void ED_Void_Go(SceneObject go);
public delegate void ED_Void_Go_I(SceneObject go, int value);
public delegate void ED_Void_Go_I_B(SceneObject go, int value, bool flag);
public delegate void ED_Void_V2(Vector2 value);
public delegate void ED_Void_V3(Vector3 value);
public delegate void ED_Void_V3_I(Vector3 value, int i);
public delegate void ED_Void_V3_I_I(Vector3 value, int i, int j);
public delegate void ED_Void_V3_I_B(Vector3 value, int i, bool flag);
public delegate void ED_Void_V3_I_I_B(Vector3 value, int i, int j, bool flag);
public delegate void ED_Void_V3_F(Vector3 value, float f);
public delegate void ED_Void_V3_F_F(Vector3 value, float f, float g);

/// <summary>The bullet explosion: position, mass, force, radius, effect name, sound key.</summary>
public delegate void ED_Void_V3_F_F_F_S_S(Vector3 position, float mass, float force, float radius, string effect, string sound);

public delegate void ED_1Param<P1>(P1 p1);
public delegate void ED_2Param<P1, P2>(P1 p1, P2 p2);
public delegate void ED_3Param<P1, P2, P3>(P1 p1, P2 p2, P3 p3);
public delegate void ED_4Param<P1, P2, P3, P4>(P1 p1, P2 p2, P3 p3, P4 p4);
public delegate T ED_0Param_Return<T>();
public delegate T ED_1Param_Return<T, P1>(P1 p1);
public delegate T ED_2Param_Return<T, P1, P2>(P1 p1, P2 p2);
public delegate T ED_3Param_Return<T, P1, P2, P3>(P1 p1, P2 p2, P3 p3);
public delegate T ED_4Param_Return<T, P1, P2, P3, P4>(P1 p1, P2 p2, P3 p3, P4 p4);

// Timer callbacks with 0 to 3 arguments; the timer manager passes its argument array to them.
public delegate void Handler();
public delegate void Handler<T1>(T1 arg1);
public delegate void Handler<T1, T2>(T1 arg1, T2 arg2);
public delegate void Handler<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3);
