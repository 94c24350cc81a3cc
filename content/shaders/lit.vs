#version 330

// Directional light, no shadows. The renderer compiles this file and lit.fs with a few of these defined (after the
// version line), each draw with the cheapest form that gives its picture; as they stand, they light every pixel.
// SUN_PER_VERTEX   the sun and the sky light each corner here, blended across the face: the same picture on flat
//                  faces, all but the same on round ones (the lamps and the fog stay per pixel)
// NO_POINT_LIGHTS  no lamp reaches the draw: no light loop
// LAMPS n          the light loop runs over n lamps (lit.fs), so that it unrolls; without it, over pointCount
// FOG_ON, FOG_OFF  the scene's fog compiled in or out; with neither, the fogDistance uniform decides
// BAKED_LIGHT      with SUN_PER_VERTEX and NO_POINT_LIGHTS, for merged scenery (world vertices, drawn unplaced): each
//                  corner's colour in the sun's and the sky's light comes with it, worked out as below when the
//                  scenery was merged (vertexLit), so no normal is read and no light worked out here
// FLAT_FACES       merged boxes given as their corners (FlatBoxes): a face's normal, light and colour come on the
//                  last corner of each of its triangles and are not blended across it (lit.fs has the same)
#ifdef FLAT_FACES
#define FACE flat
#else
#define FACE
#endif

in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;          // merged scenery: each renderer's colour; (1, 1, 1, 1) for the rest
#ifdef BAKED_LIGHT
layout(location = 4) in vec4 vertexLit;  // in Raylib's tangents' place
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

#if defined(NO_POINT_LIGHTS) && defined(FOG_OFF) && defined(SUN_PER_VERTEX)
#define NO_POSITION
#endif
#if defined(NO_POINT_LIGHTS) && defined(SUN_PER_VERTEX)
#define NO_NORMAL
#endif

#ifndef NO_POSITION
out vec3 fragPosition;
#endif
#ifndef NO_NORMAL
FACE out vec3 fragNormal;
#endif

#ifdef SUN_PER_VERTEX
uniform vec4 colDiffuse;
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform float ambient;
uniform float unlit;
FACE out vec3 fragLit;             // the colour in the sun's and the sky's light (unlit: the colour), before the clamp and the fog
#ifndef NO_POINT_LIGHTS
FACE out vec3 fragBase;            // the colour the lamps' light falls on (black when unlit), added per pixel
#endif
#else
FACE out vec4 fragColor;
#endif

void main()
{
#ifdef BAKED_LIGHT
    // Merged scenery: its vertices are in the world and carry their light (SunLight, on the processor, works it
    // out as below).
#ifndef NO_POSITION
    fragPosition = vertexPosition;
#endif
    fragLit = vertexLit.rgb;
#else
#ifndef NO_POSITION
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
#endif
    vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
#ifndef NO_NORMAL
    fragNormal = normal;
#endif
#ifdef SUN_PER_VERTEX
    float sun = max(dot(normal, -lightDirection), 0.0);
    // A little light from the sky above keeps the shaded sides from going flat.
    float sky = 0.08 * (normal.y * 0.5 + 0.5);
    vec3 light = ambient + sky + (1.0 - ambient) * sun * lightColor;
    vec3 base = colDiffuse.rgb * vertexColor.rgb;
    bool shaded = unlit < 0.5;
    fragLit = shaded ? base * light : base;
#ifndef NO_POINT_LIGHTS
    fragBase = shaded ? base : vec3(0.0);
#endif
#else
    fragColor = vertexColor;
#endif
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
