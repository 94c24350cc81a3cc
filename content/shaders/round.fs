#version 330

// The pixels of a traced round part (see round.vs). The ray is followed back from the pixel's point on the box's far
// side towards the eye: its numbers stay near the part's size however far away the eye is, and the last point
// inside the part on the way is the one the eye sees. Lit as lit.fs lights a pixel: the sun, the sky, the lamps
// that reach the part, the fog.
in vec3 fragAt;
in vec3 fragRay;
in vec3 fragWorldRay;
flat in vec3 fragRow0;
flat in vec3 fragRow1;
flat in vec3 fragRow2;
flat in vec3 fragBase;
flat in int fragShape;

uniform mat4 viewProjection;  // as the draw's mvp, set once a frame: a per-draw uniform here costs the software driver
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform float ambient;
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform float fogDistance;
uniform float unlit;          // 1: the part's colour as it is, no light

#ifndef NO_POINT_LIGHTS
#define MAX_POINT_LIGHTS 8
uniform int pointCount;
uniform vec3 pointPosition[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];
uniform float pointRange[MAX_POINT_LIGHTS];
#endif

out vec4 finalColor;

const float NONE = -1.0;

// The larger root of a s^2 + 2 b s + c = 0, or NONE; with a near nought, the one root of 2 b s + c = 0.
float FarRoot(float a, float b, float c, out float other)
{
    other = NONE;
    if (abs(a) < 1e-7)
        return abs(b) < 1e-12 ? NONE : -c / (2.0 * b);
    float d = b * b - a * c;
    if (d < 0.0) return NONE;
    float q = sqrt(d);
    float s1 = (-b + q) / a, s2 = (-b - q) / a;
    other = min(s1, s2);
    return max(s1, s2);
}

void main()
{
    float toEye = length(fragRay);
    vec3 q = fragAt;
    vec3 e = -fragRay / toEye;
    float s = NONE;
    vec3 n = vec3(0.0, 1.0, 0.0);
    if (fragShape == 0)
    {
        // The sphere of radius 0.5.
        float b = dot(q, e), d = b * b - (dot(q, q) - 0.25);
        if (d < 0.0) discard;
        s = -b + sqrt(d);
        n = q + s * e;
    }
    else if (fragShape == 1)
    {
        // The cylinder of radius 0.5 from y = -0.5 to 0.5: its side, or the end towards the eye.
        float a = dot(e.xz, e.xz), c = dot(q.xz, q.xz) - 0.25;
        float other, side = a < 1e-8 ? (c <= 0.0 ? 1e9 : NONE) : FarRoot(a, dot(q.xz, e.xz), c, other);
        if (side == NONE) discard;
        vec3 p = q + side * e;
        if (side < 1e8 && abs(p.y) <= 0.5)
        {
            s = side;
            n = vec3(p.x, 0.0, p.z);
        }
        else
        {
            float end = e.y > 0.0 ? 0.5 : -0.5;
            if (abs(e.y) < 1e-8) discard;
            float cap = (end - q.y) / e.y;
            vec3 at = q + cap * e;
            if (cap < 0.0 || dot(at.xz, at.xz) > 0.25) discard;
            s = cap;
            n = vec3(0.0, end, 0.0);
        }
    }
    else
    {
        // The cone of base radius 0.5 at y = -0.5, its tip at y = 0.5: x^2 + z^2 = (0.5 h)^2, h = 0.5 - y.
        float hq = 0.5 - q.y;
        float a = dot(e.xz, e.xz) - 0.25 * e.y * e.y;
        float b = dot(q.xz, e.xz) + 0.25 * hq * e.y;
        float c = dot(q.xz, q.xz) - 0.25 * hq * hq;
        float near, far = FarRoot(a, b, c, near);
        float h = hq - far * e.y;
        if (far >= 0.0 && h >= 0.0 && h <= 1.0) { s = far; vec3 p = q + far * e; n = vec3(p.x, 0.25 * h, p.z); }
        h = hq - near * e.y;
        if (near >= 0.0 && near > s && h >= 0.0 && h <= 1.0) { s = near; vec3 p = q + near * e; n = vec3(p.x, 0.25 * h, p.z); }
        if (abs(e.y) >= 1e-8)
        {
            float base = (-0.5 - q.y) / e.y;
            vec3 at = q + base * e;
            if (base >= 0.0 && base > s && dot(at.xz, at.xz) <= 0.25) { s = base; n = vec3(0.0, -1.0, 0.0); }
        }
        if (s < 0.0) discard;
    }
    // Behind the eye (the eye inside the part): nothing to see of it.
    if (s < 0.0 || s >= toEye) discard;

    vec3 world = viewPosition + fragWorldRay * (1.0 - s / toEye);
    vec4 clip = viewProjection * vec4(world, 1.0);
    gl_FragDepth = clip.z / clip.w * 0.5 + 0.5;

    vec3 color = fragBase;
    if (unlit < 0.5)
    {
        // Normals leave the part's box by the transpose of the matrix into it.
        vec3 normal = normalize(n.x * fragRow0 + n.y * fragRow1 + n.z * fragRow2);
        float sun = max(dot(normal, -lightDirection), 0.0);
        float sky = 0.08 * (normal.y * 0.5 + 0.5);
        vec3 light = ambient + sky + (1.0 - ambient) * sun * lightColor;
#ifndef NO_POINT_LIGHTS
#ifdef LAMPS
        for (int i = 0; i < LAMPS; i++)
#else
        for (int i = 0; i < pointCount && i < MAX_POINT_LIGHTS; i++)
#endif
        {
            vec3 toLight = pointPosition[i] - world;
            float distance = length(toLight);
            float reach = clamp(1.0 - distance / pointRange[i], 0.0, 1.0);
            float facing = 0.25 + 0.75 * max(dot(normal, toLight / max(distance, 1e-4)), 0.0);
            light += pointColor[i] * reach * reach * facing;
        }
#endif
        color = min(fragBase * light, vec3(1.0));
    }
    // Wholly the fog's colour from fogDistance on, as lit.fs (the renderer leaves out what lies beyond it).
#if defined(FOG_ON)
    float fogAt = length(world - viewPosition);
    color = mix(color, fogColor, clamp((fogAt - 0.3 * fogDistance) / (0.7 * fogDistance), 0.0, 1.0));
#elif !defined(FOG_OFF)
    if (fogDistance > 0.0)
    {
        float fogAt = length(world - viewPosition);
        color = mix(color, fogColor, clamp((fogAt - 0.3 * fogDistance) / (0.7 * fogDistance), 0.0, 1.0));
    }
#endif
    finalColor = vec4(color, 1.0);
}
