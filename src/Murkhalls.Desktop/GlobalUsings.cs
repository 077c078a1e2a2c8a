global using Vec3 = System.Numerics.Vector3;
global using Vec2 = System.Numerics.Vector2;
global using Vec4 = System.Numerics.Vector4;
global using Quat = System.Numerics.Quaternion;
global using Mat4 = System.Numerics.Matrix4x4;
global using Murkhalls.Platform;
