#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Color;
// The colour of the light the photo is bathed in.
uniform vec4 _GlowColor;
// How far the dark tones are lifted toward the light's colour: 0 none, 1 all the way (a matte, warm black).
uniform float _Lift;
// How strongly the bright tones bloom into the light's colour: 0 none, 1 a full screen blend on the highlights.
uniform float _Glow;

out vec4 finalColor;

// Rec. 601 luma, as the grayscale shader weighs brightness.
float luma(vec3 c)
{
    return dot(c, vec3(0.299, 0.587, 0.114));
}

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * _Color;
    vec3 light = clamp(_GlowColor.rgb, 0.0, 1.0);
    // A screen blend lifts the shadows most and leaves white white.
    vec3 lifted = c.rgb + light * clamp(_Lift, 0.0, 1.0) * (1.0 - c.rgb);
    // The highlights alone catch the glow, so faces and skies warm up while midtones keep their colour.
    float bloom = smoothstep(0.35, 1.0, luma(lifted)) * clamp(_Glow, 0.0, 1.0);
    vec3 glowing = 1.0 - (1.0 - lifted) * (1.0 - light * bloom);
    finalColor = vec4(glowing, c.a);
}
